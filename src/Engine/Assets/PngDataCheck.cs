using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Refuses a PNG whose compressed image data inflates to more than its header's picture needs, before the decoder
/// inflates all of it into memory (a few hundred kilobytes can inflate to a gigabyte).
/// </summary>
internal static class PngDataCheck
{
    /// <summary>The image data may inflate to this share beyond the bytes the picture needs (a quarter), plus <see cref="SlackBytes"/>.</summary>
    private const int SlackDivisor = 4;

    private const int SlackBytes = 1 << 20;

    public static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Checks the PNG <paramref name="encoded"/> (other bytes pass); a stream that inflates too far fails with <see cref="InvalidDataException"/>.</summary>
    public static void Check(string name, byte[] encoded)
    {
        if (!encoded.AsSpan().StartsWith(Signature))
        {
            return;
        }
        using var data = new MemoryStream();
        var (width, height, bytesPerRow) = (0, 0, 0L);
        for (var at = Signature.Length; at + 12 <= encoded.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(encoded.AsSpan(at));
            if (length > encoded.Length - at - 12)
            {
                break;
            }
            var body = encoded.AsSpan(at + 8, (int)length);
            var type = encoded.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IHDR"u8) && length >= 13)
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bytesPerRow = 1 + (((long)width * Channels(body[9]) * body[8]) + 7) / 8;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                data.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += 12 + (int)length;
        }
        var needed = height * bytesPerRow;
        if (needed > 0)
        {
            var limit = needed + (needed / SlackDivisor) + SlackBytes;
            if (Inflated(data, limit) > limit)
            {
                throw new InvalidDataException($"'{name}' is a PNG whose image data inflates to more than {limit} bytes, beyond what its {width}x{height} picture needs");
            }
        }
    }

    /// <summary>The channels of a PNG colour type; 0 for an unknown one, which the decoder refuses.</summary>
    private static int Channels(byte colourType) => colourType switch
    {
        0 or 3 => 1,
        4 => 2,
        2 => 3,
        6 => 4,
        _ => 0,
    };

    /// <summary>How many bytes the zlib stream inflates to, counting no further than just past <paramref name="limit"/>; a broken stream counts what it gave.</summary>
    private static long Inflated(MemoryStream compressed, long limit)
    {
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        var total = 0L;
        try
        {
            for (int read; total <= limit && (read = inflater.Read(buffer)) > 0;)
            {
                total += read;
            }
        }
        catch (InvalidDataException)
        {
            // A broken stream is the decoder's to refuse.
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return total;
    }
}
