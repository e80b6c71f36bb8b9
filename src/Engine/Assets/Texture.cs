using StbImageSharp;

namespace Engine;

/// <summary>An image kept on the CPU as 8-bit RGBA rows, top row first.</summary>
public class Texture : Asset
{
    private readonly byte[] _pixels;

    public Texture(string name, int width, int height, byte[]? pixels = null)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var size = checked(width * height * 4);
        if (pixels is not null && pixels.Length != size)
        {
            throw new ArgumentException($"expected {size} bytes of RGBA pixels, got {pixels.Length}", nameof(pixels));
        }
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[size];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, brought up to date before they are handed out.</summary>
    public byte[] Pixels
    {
        get
        {
            BringPixelsUpToDate(_pixels);
            return _pixels;
        }
    }

    /// <summary>Bumped whenever the pixels change, so a GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Refreshes <paramref name="pixels"/> (the stored array) where a newer picture is kept elsewhere.</summary>
    private protected virtual void BringPixelsUpToDate(byte[] pixels)
    {
    }

    /// <summary>
    /// Copies the pixels of <paramref name="source"/> (pixels from the bottom left) of the active render texture, or
    /// of the drawn screen when none is active, into this texture with their bottom left at (<paramref name="destX"/>,
    /// <paramref name="destY"/>) from this texture's bottom left. What lies outside either picture is left out.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var from = RenderTexture.Active is { IsDestroyed: false } active ? active : Screen.DrawnFrame();
        CopyRegion(from, (int)source.X, (int)source.Y, (int)source.Width, (int)source.Height, this, destX, destY);
        MarkChanged();
    }

    /// <summary>Copies a region between two pictures, both addressed from their bottom left, clipped to both.</summary>
    internal static void CopyRegion(Texture from, int x, int y, int width, int height, Texture to, int destX, int destY)
    {
        // Clip against the source, then the destination, moving both corners together.
        var left = Math.Max(0, Math.Max(-x, -destX));
        var bottom = Math.Max(0, Math.Max(-y, -destY));
        var columns = Math.Min(width, Math.Min(from.Width - x, to.Width - destX)) - left;
        var rows = Math.Min(height, Math.Min(from.Height - y, to.Height - destY)) - bottom;
        if (columns <= 0 || rows <= 0)
        {
            return;
        }
        var (source, dest) = (from.Pixels, to.Pixels);
        for (var row = bottom; row < bottom + rows; row++)
        {
            var sourceRow = from.Height - 1 - (y + row);
            var destRow = to.Height - 1 - (destY + row);
            Array.Copy(source, ((sourceRow * from.Width) + x + left) * 4, dest, ((destRow * to.Width) + destX + left) * 4, columns * 4);
        }
    }

    public Color GetPixel(int x, int y)
    {
        var (pixels, i) = (Pixels, ((y * Width) + x) * 4);
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>The largest width or height an encoded image may declare.</summary>
    public const int MaxSide = 16384;

    /// <summary>The default of <see cref="MaxPixels"/>: 4096 × 4096, 64 MiB of RGBA.</summary>
    public const long DefaultMaxPixels = 4096L * 4096;

    /// <summary>The most pixels (width × height) an encoded image may declare; its header is checked before it is decoded.</summary>
    public static long MaxPixels { get; set; } = DefaultMaxPixels;

    /// <summary>Decodes a PNG or JPEG image into a new texture; a broken or oversized image fails with <see cref="InvalidDataException"/>.</summary>
    public static Texture Decode(string name, byte[] encoded)
    {
        CheckEncoded(name, encoded);
        return DecodeChecked(name, encoded);
    }

    /// <summary>Decodes an image that <see cref="CheckEncoded"/> has passed.</summary>
    internal static Texture DecodeChecked(string name, byte[] encoded)
    {
        var (width, height, pixels) = DecodePixels(name, encoded);
        return new Texture(name, width, height, pixels);
    }

    /// <summary>The RGBA rows of an image that <see cref="CheckEncoded"/> has passed; touches no engine state, so any thread may decode.</summary>
    internal static (int Width, int Height, byte[] Pixels) DecodePixels(string name, byte[] encoded)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not a readable PNG or JPEG image: {e.Message}", e);
        }
        if (image.Data is null || image.Data.Length != (long)image.Width * image.Height * 4)
        {
            throw new InvalidDataException($"'{name}' is not a readable PNG or JPEG image");
        }
        return (image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// Reads the size the encoded image <paramref name="name"/> declares, refusing what does not begin as a PNG or JPEG, larger than
    /// <see cref="MaxSide"/> a side, of more than <see cref="MaxPixels"/> pixels, a PNG whose data inflates beyond its picture, or a JPEG of too many scans.
    /// </summary>
    internal static (int Width, int Height) CheckEncoded(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (!encoded.AsSpan().StartsWith(PngDataCheck.Signature) && !encoded.AsSpan().StartsWith(JpegScanCheck.Signature))
        {
            // The decoder reads other formats too, some of them into buffers several times the picture.
            throw new InvalidDataException($"'{name}' is not a readable PNG or JPEG image: it begins with neither signature");
        }
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(encoded, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not a readable PNG or JPEG image: {e.Message}", e);
        }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0)
        {
            throw new InvalidDataException($"'{name}' is not a readable PNG or JPEG image");
        }
        if (i.Width > MaxSide || i.Height > MaxSide)
        {
            throw new InvalidDataException($"'{name}' is an image of {i.Width}x{i.Height}, larger than {MaxSide} pixels a side");
        }
        if ((long)i.Width * i.Height > MaxPixels)
        {
            throw new InvalidDataException($"'{name}' is an image of {i.Width}x{i.Height}, more than the limit of {MaxPixels} pixels (Texture.MaxPixels)");
        }
        PngDataCheck.Check(name, encoded);
        JpegScanCheck.Check(name, encoded);
        return (i.Width, i.Height);
    }
}
