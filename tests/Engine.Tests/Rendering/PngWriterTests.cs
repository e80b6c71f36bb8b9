/*
 * Checks PNG output by round trip: PngWriter encodes a texture, Texture.Decode reads it back, and
 * the pixels are compared byte for byte. A fault on either side therefore fails the test. Further
 * tests bound the size of an encoded gradient and save to a file in a temporary folder.
 */
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    /// <summary>
    /// Widths and heights that differ would reveal swapped dimensions.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 1, 1 }, { 5, 3 }, { 3, 17 }, { 64, 64 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EncodedPixelsReadBackThroughTheDecoder(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The cast wraps at 256, so byte 7 is 270 - 256 = 14. Alpha varies along with the
            // colours.
            pixels[i] = (byte)((i * 37) + 11);
        }

        var decoded = Texture.Decode("Test", PngWriter.Encode(new Texture("Test", width, height, pixels)));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels);
    }

    [Fact]
    public void ASmoothPictureEncodesCompactly()
    {
        const int side = 256;
        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var at = ((y * side) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = ((byte)x, (byte)y, (byte)((x + y) / 2), (byte)(255 - (x / 2)));
            }
        }

        var png = PngWriter.Encode(new Texture("Gradient", side, side, pixels));

        // Row filters turn a gradient into runs that compress well; unfiltered rows stay near the raw 256 KB.
        Assert.InRange(png.Length, 1, 16 * 1024);
        Assert.Equal(pixels, Texture.Decode("Gradient", png).Pixels);
    }

    [Fact]
    public void SaveCreatesTheFolderAndReplacesTheFile()
    {
        using var folder = new TempFolder();
        var path = folder.File(Path.Combine("sub", "shot.png"));

        // The folder "sub" has not been made yet, so Save must create it. The second save uses the
        // same path, and only its picture may be read back.
        PngWriter.Save(new Texture("Big", 4, 4), path);
        PngWriter.Save(new Texture("Small", 1, 1, [1, 2, 3, 4]), path);

        Assert.Equal([1, 2, 3, 4], Texture.Decode("shot", File.ReadAllBytes(path)).Pixels);
    }
}
