namespace Corvane.Tests;

/// <summary>Progressive JPEG files made by hand: one grey component, every block flat, one DC scan after another.</summary>
internal static class TestJpeg
{
    /// <summary>A width × height progressive JPEG of <paramref name="scans"/> DC scans of a few bytes each.</summary>
    public static byte[] Progressive(int width, int height, int scans)
    {
        var file = new List<byte> { 0xFF, 0xD8, 0xFF, 0xDB, 0, 67, 0 };
        file.AddRange(Enumerable.Repeat((byte)1, 64));
        file.AddRange([0xFF, 0xC2, 0, 11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0]);
        // One Huffman code of one bit for a difference of 0.
        file.AddRange([0xFF, 0xC4, 0, 20, 0x00, 1, .. new byte[15], 0]);
        for (var i = 0; i < scans; i++)
        {
            file.AddRange([0xFF, 0xDA, 0, 8, 1, 1, 0x00, 0, 0, 0x00]);
        }
        file.AddRange([0xFF, 0xD9]);
        return [.. file];
    }
}
