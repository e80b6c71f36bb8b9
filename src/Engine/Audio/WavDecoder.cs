/*
 * Walks the chunks of a WAV file in order, remembering the format chunk's fields until the data
 * chunk arrives, whose samples become the clip. The first data chunk ends the walk, so a format
 * chunk has to come before it and anything after it is not read. Samples checks the format and
 * scales each value to a float, and CheckRate limits the sample rate; input they refuse fails with
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, any channel count.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, byte[] bytes)
    {
        ReadOnlySpan<byte> data = bytes;
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var fmtSeen = false;
        // Chunks begin after the 12-byte RIFF header. A file too short for one chunk header skips
        // the loop and fails as having no data.
        var position = 12;
        while (position <= data.Length - 8)
        {
            var id = data.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(position + 4)..]);
            var body = position + 8;
            // The unsigned comparison also refuses sizes above int.MaxValue, which the int casts
            // below rely on.
            if (size > (uint)(data.Length - body))
            {
                throw new InvalidDataException($"'{name}': the WAV chunk at byte {position} claims {size} bytes, {data.Length - body} are there");
            }
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"'{name}': the WAV format chunk is too short");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible format keeps its real code in the first two bytes of the subformat
                // identifier, at offset 24.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                fmtSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmtSeen)
                {
                    throw new InvalidDataException($"'{name}': the WAV data comes before its format");
                }
                return new AudioClip(name, Samples(name, chunk, format, channels, bits), channels, CheckRate(name, rate));
            }
            // Chunks are padded to an even length: a 5-byte body at 20 puts the next chunk at 26.
            position = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"'{name}': the WAV file has no data chunk");
    }

    /// <summary>
    /// The rate is read as signed, so a stored value with its top bit set arrives negative and is
    /// refused.
    /// </summary>
    private static int CheckRate(string name, int rate) =>
        rate is > 0 and <= 768_000 ? rate : throw new InvalidDataException($"'{name}': a sample rate of {rate} is not supported");

    private static float[] Samples(string name, ReadOnlySpan<byte> data, ushort format, ushort channels, ushort bits)
    {
        // Zero channels must be refused before the division by width * channels.
        if (channels == 0)
        {
            throw new InvalidDataException($"'{name}': the WAV file has no channels");
        }
        var width = bits / 8;
        var valid = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!valid)
        {
            throw new InvalidDataException($"'{name}': WAV format {format} with {bits} bits is not supported");
        }
        // Whole division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2 frames,
        // or 4 samples.
        var frames = data.Length / (width * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are divided by their negative full scale, so the lowest value gives -1 and
            // the highest stays just below 1, before float rounding. 8-bit samples are unsigned
            // around 128, and the sbyte cast carries the sign of 24-bit ones: FF FF FF is -1
            // before dividing. After the check above, the last arm can only be 32-bit PCM.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
