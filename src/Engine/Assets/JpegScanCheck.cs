namespace Engine;

/// <summary>
/// Refuses a JPEG of more scans than <see cref="MaxScans"/> before it is decoded: each scan of a progressive JPEG takes a
/// few bytes and makes the decoder pass over the whole picture again.
/// </summary>
internal static class JpegScanCheck
{
    /// <summary>The most scans a JPEG may hold; the progressive encoders' own scripts use up to about 20.</summary>
    public const int MaxScans = 32;

    private const byte End = 0xD9;
    private const byte StartOfScan = 0xDA;

    public static ReadOnlySpan<byte> Signature => [0xFF, 0xD8];

    /// <summary>Counts the scans of the JPEG <paramref name="encoded"/> (other bytes pass), walking its segments by their lengths.</summary>
    public static void Check(string name, byte[] encoded)
    {
        if (encoded.Length < 4 || !encoded.AsSpan().StartsWith(Signature))
        {
            return;
        }
        var scans = 0;
        for (var at = Signature.Length; at + 4 <= encoded.Length;)
        {
            var marker = encoded[at + 1];
            if (encoded[at] != 0xFF || marker is 0xFF)
            {
                // Coded data or fill bytes.
                at++;
            }
            else if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                // A stuffed 0xFF of coded data, or a marker without a length.
                at += 2;
            }
            else if (marker == End)
            {
                return;
            }
            else
            {
                if (marker == StartOfScan && ++scans > MaxScans)
                {
                    throw new InvalidDataException($"'{name}' is a JPEG of more than {MaxScans} scans");
                }
                at += 2 + ((encoded[at + 2] << 8) | encoded[at + 3]);
            }
        }
    }
}
