using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Corvane.Utils;

/// <summary>The MD5 digest in text form and the repeating-key XOR.</summary>
public static class HashUtil
{
    private const int PatternBytes = 4096;

    /// <summary>The MD5 digest of <paramref name="bytes"/> as 32 lower-case hex digits; nothing for absent bytes.</summary>
    public static string? MD5Hash(byte[]? bytes) => bytes is null ? null : Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>XORs <paramref name="bytes"/> in place with <paramref name="key"/> repeated from its first byte.</summary>
    public static void XOR(byte[]? bytes, byte[]? key)
    {
        if (bytes is not null && key is not null)
        {
            XOR(bytes.AsSpan(), key);
        }
    }

    /// <summary>XORs <paramref name="bytes"/> in place with <paramref name="key"/> repeated from its first byte.</summary>
    internal static void XOR(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        if (bytes.Length == 0 || key.Length == 0)
        {
            return;
        }
        if (key.Length >= PatternBytes || bytes.Length <= key.Length)
        {
            XorChunks(bytes, key);
            return;
        }
        // Repeat the key into a pattern of whole key lengths, so that each chunk XORs with vectors.
        var length = key.Length * (PatternBytes / key.Length);
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var pattern = rented.AsSpan(0, length);
            for (var i = 0; i < length; i += key.Length)
            {
                key.CopyTo(pattern[i..]);
            }
            XorChunks(bytes, pattern);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static void XorChunks(Span<byte> data, ReadOnlySpan<byte> pattern)
    {
        for (var start = 0; start < data.Length; start += pattern.Length)
        {
            var chunk = data.Slice(start, Math.Min(pattern.Length, data.Length - start));
            XorInto(chunk, pattern[..chunk.Length]);
        }
    }

    private static void XorInto(Span<byte> data, ReadOnlySpan<byte> mask)
    {
        var vectors = MemoryMarshal.Cast<byte, Vector<byte>>(data);
        var maskVectors = MemoryMarshal.Cast<byte, Vector<byte>>(mask);
        for (var i = 0; i < vectors.Length; i++)
        {
            vectors[i] ^= maskVectors[i];
        }
        for (var i = vectors.Length * Vector<byte>.Count; i < data.Length; i++)
        {
            data[i] ^= mask[i];
        }
    }
}
