using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Corvane.Collections;

/// <summary>A quick unseeded hash of a text's characters, for tables that switch to a randomized hash once a chain grows long.</summary>
internal static class QuickStringHash
{
    private const uint Seed = 352654597u;

    /// <summary>
    /// Two lanes over the text read as 32-bit words, alternating; an odd word left over goes to the first lane, an odd
    /// character left over to the second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(string s)
    {
        uint h1 = Seed, h2 = Seed;
        var length = s.Length;
        ref var first = ref MemoryMarshal.GetReference(s.AsSpan());
        ref var words = ref Unsafe.As<char, uint>(ref first);
        // The loop stays within the text: pairs * 2 words = pairs * 4 characters <= length.
        var pairs = (nint)(length >> 2);
        for (nint i = 0; i < pairs; i++)
        {
            h1 = Mix(h1, Unsafe.Add(ref words, 2 * i));
            h2 = Mix(h2, Unsafe.Add(ref words, (2 * i) + 1));
        }
        if ((length & 2) != 0)
        {
            h1 = Mix(h1, Unsafe.Add(ref words, 2 * pairs));
        }
        if ((length & 1) != 0)
        {
            h2 = Mix(h2, Unsafe.Add(ref first, length - 1));
        }
        return (int)(h1 + (h2 * 1566083941u));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mix(uint h, uint word) => (BitOperations.RotateLeft(h, 5) + h) ^ word;
}
