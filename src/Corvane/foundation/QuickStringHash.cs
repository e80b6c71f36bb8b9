using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Collections;

/// <summary>A quick unseeded hash of a text's characters, for tables that switch to a randomized hash once a chain grows long.</summary>
internal static class QuickStringHash
{
    public static int Of(string s)
    {
        uint h1 = 352654597u, h2 = 352654597u;
        var words = MemoryMarshal.Cast<char, uint>(s.AsSpan(0, s.Length & ~1));
        var i = 0;
        for (; i + 1 < words.Length; i += 2)
        {
            h1 = (BitOperations.RotateLeft(h1, 5) + h1) ^ words[i];
            h2 = (BitOperations.RotateLeft(h2, 5) + h2) ^ words[i + 1];
        }
        if (i < words.Length)
        {
            h1 = (BitOperations.RotateLeft(h1, 5) + h1) ^ words[i];
        }
        if ((s.Length & 1) != 0)
        {
            h2 = (BitOperations.RotateLeft(h2, 5) + h2) ^ s[^1];
        }
        return (int)(h1 + (h2 * 1566083941u));
    }
}
