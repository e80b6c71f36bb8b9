using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads pictures back from the GPU into engine pixels (RGBA rows, top row first) and counts the bytes it reads. The
/// drawn frame lands in one texture kept from read to read, so a capture into a texture of its own costs no picture.
/// </summary>
internal sealed class GpuReadBack
{
    private Texture? _frame;

    /// <summary>Bytes read back from the GPU so far.</summary>
    public long Bytes { get; private set; }

    /// <summary>The window's drawn frame, in the texture kept for the next read.</summary>
    public Texture Screen() => Frame(Raylib.LoadImageFromScreen(), upsideDown: false);

    /// <summary>The picture of an off-screen target drawn as the window is (bottom row first), in the texture kept for the next read.</summary>
    public Texture Screen(Texture2D target) => Frame(Raylib.LoadImageFromTexture(target), upsideDown: true);

    /// <summary>Reads <paramref name="gpu"/>, stored top row first, into <paramref name="pixels"/> of its size.</summary>
    public void Read(Texture2D gpu, byte[] pixels) => Copy(Raylib.LoadImageFromTexture(gpu), pixels, upsideDown: false);

    private Texture Frame(Image image, bool upsideDown)
    {
        if (_frame is null || _frame.Width != image.Width || _frame.Height != image.Height)
        {
            _frame = new Texture("Screen", image.Width, image.Height);
        }
        Copy(image, _frame.Pixels, upsideDown);
        return _frame;
    }

    /// <summary>Copies <paramref name="image"/> into <paramref name="pixels"/>, flipping its rows when <paramref name="upsideDown"/>, and frees it.</summary>
    private unsafe void Copy(Image image, byte[] pixels, bool upsideDown)
    {
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            var row = image.Width * 4;
            var picture = new ReadOnlySpan<byte>(image.Data, row * image.Height);
            if (upsideDown)
            {
                for (var y = 0; y < image.Height; y++)
                {
                    picture.Slice((image.Height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
                }
            }
            else
            {
                picture.CopyTo(pixels);
            }
            Bytes += picture.Length;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
