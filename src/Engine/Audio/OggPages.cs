using System.Buffers.Binary;

namespace Engine;

/// <summary>One page of an Ogg file: where it lies, its stream, its end-of-stream mark and its granule position.</summary>
internal readonly record struct OggPage(int Start, int Length, int Serial, bool EndOfStream, long Granule)
{
    public const int HeaderLength = 27;
    public const byte EndOfStreamFlag = 4;
    public const int FlagsOffset = 5;

    /// <summary>The lacing values of the page's segments.</summary>
    public ReadOnlySpan<byte> Lacing(byte[] encoded) => encoded.AsSpan(Start + HeaderLength, encoded[Start + HeaderLength - 1]);

    /// <summary>Where the page's segments begin.</summary>
    public int Body(byte[] encoded) => Start + HeaderLength + encoded[Start + HeaderLength - 1];
}

/// <summary>Walks the pages of an Ogg file and writes their checksums.</summary>
internal static class OggPages
{
    private const int ChecksumOffset = 22;
    private static readonly uint[] s_table = ChecksumTable();

    /// <summary>The pages from the start of <paramref name="encoded"/> up to the first one that is not whole.</summary>
    public static IEnumerable<OggPage> Of(byte[] encoded)
    {
        for (var at = 0; encoded.Length - at >= OggPage.HeaderLength && encoded.AsSpan(at).StartsWith("OggS"u8);)
        {
            var segments = encoded[at + OggPage.HeaderLength - 1];
            var end = at + OggPage.HeaderLength + segments;
            if (end > encoded.Length)
            {
                yield break;
            }
            foreach (var lacing in encoded.AsSpan(at + OggPage.HeaderLength, segments))
            {
                end += lacing;
            }
            if (end > encoded.Length)
            {
                yield break;
            }
            var header = encoded.AsSpan(at);
            yield return new OggPage(at, end - at, BinaryPrimitives.ReadInt32LittleEndian(header[14..]),
                (header[OggPage.FlagsOffset] & OggPage.EndOfStreamFlag) != 0, BinaryPrimitives.ReadInt64LittleEndian(header[6..]));
            at = end;
        }
    }

    /// <summary>Writes the checksum of the whole page <paramref name="page"/> into its header.</summary>
    public static void WriteChecksum(Span<byte> page)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(page[ChecksumOffset..], 0);
        var crc = 0u;
        foreach (var b in page)
        {
            crc = (crc << 8) ^ s_table[(crc >> 24) ^ b];
        }
        BinaryPrimitives.WriteUInt32LittleEndian(page[ChecksumOffset..], crc);
    }

    private static uint[] ChecksumTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }
}
