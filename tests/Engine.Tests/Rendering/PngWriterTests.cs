using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    public void Crc32MatchesTheStandardCheckValues(string text, uint expected) =>
        Assert.Equal(expected, PngWriter.Crc32(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void EncodedPixelsReadBackThroughAMinimalDecoder()
    {
        var pixels = new byte[5 * 3 * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 37) + 11);
        }
        var texture = new Texture("Test", 5, 3, pixels);

        var (width, height, decoded) = Decode(PngWriter.Encode(texture));

        Assert.Equal((5, 3), (width, height));
        Assert.Equal(pixels, decoded);
    }

    [Fact]
    public void SaveCreatesTheFolderAndReplacesTheFile()
    {
        using var folder = new TempFolder();
        var path = folder.File(Path.Combine("sub", "shot.png"));

        PngWriter.Save(new Texture("Big", 4, 4), path);
        PngWriter.Save(new Texture("Small", 1, 1, [1, 2, 3, 4]), path);

        var (_, _, decoded) = Decode(File.ReadAllBytes(path));
        Assert.Equal([1, 2, 3, 4], decoded);
    }

    /// <summary>Reads an 8-bit RGBA PNG with unfiltered rows, checking the signature and every chunk's CRC.</summary>
    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var chunks = new List<string>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var type = Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), PngWriter.Crc32(typeAndData));
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = (width * 4) + 1;
        Assert.Equal(stride * height, rows.Length);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * stride]);
            Array.Copy(rows, (y * stride) + 1, pixels, y * width * 4, width * 4);
        }
        return (width, height, pixels);
    }
}
