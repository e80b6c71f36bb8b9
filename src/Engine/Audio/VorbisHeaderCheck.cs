using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Walks the comment and setup headers of an Ogg Vorbis file before the decoder reads them, refusing lengths beyond
/// the header's bytes and codebooks larger than <see cref="MaxCodebookEntries"/> and <see cref="MaxLookupValues"/>
/// (a few hundred bytes can declare codebooks that take the decoder gigabytes and minutes to build). What cannot be
/// walked is left to the decoder, which refuses it.
/// </summary>
internal static class VorbisHeaderCheck
{
    /// <summary>The most codebook entries the setup header of a file may declare, all its codebooks together.</summary>
    public const int MaxCodebookEntries = 262_144;

    /// <summary>The most lookup values (entries times dimensions of the codebooks with a lookup table) a setup header may declare.</summary>
    public const int MaxLookupValues = 4_194_304;

    private const int CommentPacket = 3;
    private const int SetupPacket = 5;
    private const int CodebookSync = 0x564342;

    /// <summary>Checks the Ogg Vorbis file <paramref name="encoded"/>; a header beyond a limit fails with <see cref="InvalidDataException"/>.</summary>
    public static void Check(string name, byte[] encoded)
    {
        var packets = OggPackets.First(encoded, 3);
        if (packets.Count > 1)
        {
            CheckComments(name, packets[1]);
        }
        if (packets.Count > 2)
        {
            CheckSetup(name, packets[2]);
        }
    }

    private static void CheckComments(string name, byte[] packet)
    {
        if (!IsHeader(packet, CommentPacket))
        {
            return;
        }
        var at = 7;
        var vendor = Length(name, packet, ref at, "vendor text");
        at += vendor;
        if (packet.Length - at < 4)
        {
            return;
        }
        var count = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(at));
        at += 4;
        if (count > (uint)(packet.Length - at) / 4)
        {
            throw new InvalidDataException($"'{name}': the Vorbis comment header declares {count} comments, more than its {packet.Length - at} bytes left can hold");
        }
        for (var i = 0; i < count && packet.Length - at >= 4; i++)
        {
            at += Length(name, packet, ref at, $"comment {i}");
        }
    }

    /// <summary>Reads a length at <paramref name="at"/> and moves past it, refusing one beyond the bytes after it.</summary>
    private static int Length(string name, byte[] packet, ref int at, string what)
    {
        if (packet.Length - at < 4)
        {
            return 0;
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(at));
        at += 4;
        return length <= (uint)(packet.Length - at)
            ? (int)length
            : throw new InvalidDataException($"'{name}': the Vorbis comment header declares a {what} of {length} bytes, {packet.Length - at} are left");
    }

    private static void CheckSetup(string name, byte[] packet)
    {
        if (!IsHeader(packet, SetupPacket))
        {
            return;
        }
        var bits = new BitReader(packet, 7);
        var codebooks = bits.Read(8) + 1;
        long entries = 0, lookupValues = 0;
        for (var book = 0; book < codebooks && !bits.Ended; book++)
        {
            if (bits.Read(24) != CodebookSync)
            {
                return;
            }
            var dimensions = bits.Read(16);
            var bookEntries = bits.Read(24);
            entries += bookEntries;
            if (entries > MaxCodebookEntries)
            {
                throw new InvalidDataException($"'{name}': the Vorbis setup header declares more than {MaxCodebookEntries} codebook entries (VorbisHeaderCheck.MaxCodebookEntries), at codebook {book}");
            }
            SkipLengths(bits, bookEntries);
            var lookup = bits.Read(4);
            if (lookup is not (1 or 2))
            {
                continue;
            }
            bits.Read(32);
            bits.Read(32);
            var valueBits = bits.Read(4) + 1;
            bits.Read(1);
            var values = lookup == 1 ? Lookup1Values(bookEntries, dimensions) : (long)bookEntries * dimensions;
            lookupValues += (long)bookEntries * dimensions;
            if (lookupValues > MaxLookupValues)
            {
                throw new InvalidDataException($"'{name}': the Vorbis setup header declares more than {MaxLookupValues} codebook lookup values (VorbisHeaderCheck.MaxLookupValues), at codebook {book}");
            }
            bits.Skip(values * valueBits);
        }
    }

    private static void SkipLengths(BitReader bits, int entries)
    {
        if (bits.Read(1) == 1)
        {
            bits.Read(5);
            for (var entry = 0; entry < entries && !bits.Ended;)
            {
                entry += bits.Read(BitLength(entries - entry));
            }
            return;
        }
        var sparse = bits.Read(1) == 1;
        for (var entry = 0; entry < entries && !bits.Ended; entry++)
        {
            if (!sparse || bits.Read(1) == 1)
            {
                bits.Read(5);
            }
        }
    }

    /// <summary>The largest whole number whose <paramref name="dimensions"/>-th power is at most <paramref name="entries"/>.</summary>
    private static long Lookup1Values(int entries, int dimensions)
    {
        if (dimensions == 0)
        {
            return 0;
        }
        var root = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (Math.Pow(root + 1, dimensions) <= entries)
        {
            root++;
        }
        while (root > 0 && Math.Pow(root, dimensions) > entries)
        {
            root--;
        }
        return root;
    }

    private static int BitLength(int value) => 32 - int.LeadingZeroCount(value);

    private static bool IsHeader(byte[] packet, byte type) =>
        packet.Length >= 7 && packet[0] == type && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8);

    /// <summary>Reads bits least significant first, as Vorbis packs them; past the end it reads zeros and reports <see cref="Ended"/>.</summary>
    private sealed class BitReader(byte[] bytes, int start)
    {
        private long _bit = start * 8L;

        public bool Ended => _bit >= bytes.Length * 8L;

        public int Read(int count)
        {
            var value = 0L;
            for (var i = 0; i < count; i++, _bit++)
            {
                if (_bit < bytes.Length * 8L && (bytes[_bit >> 3] & (1 << (int)(_bit & 7))) != 0)
                {
                    value |= 1L << i;
                }
            }
            return (int)value;
        }

        public void Skip(long count) => _bit = Math.Min(_bit + count, bytes.Length * 8L);
    }
}
