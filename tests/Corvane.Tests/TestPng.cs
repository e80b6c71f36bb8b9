using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Corvane.Tests;

/// <summary>Patterned PNG files, so that tests can pack real images.</summary>
internal static class TestPng
{
    /// <summary>A width × height image whose pixels follow a pattern of their coordinates.</summary>
    public static byte[] Pattern(int width, int height, out byte[] rgba)
    {
        rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)(i * 7);
            rgba[(i * 4) + 1] = (byte)(i / width * 31);
            rgba[(i * 4) + 2] = (byte)(255 - i);
            rgba[(i * 4) + 3] = (byte)(128 + (i % 3));
        }
        return PngWriter.Encode(new Texture("pattern", width, height, rgba));
    }

    /// <summary>A PNG file whose header declares <paramref name="width"/> × <paramref name="height"/> pixels while its data holds one.</summary>
    public static byte[] Declaring(int width, int height)
    {
        var png = Pattern(1, 1, out _);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>A 1 × 1 PNG whose image data inflates to <paramref name="inflatedBytes"/> zero bytes.</summary>
    public static byte[] Inflating(int inflatedBytes)
    {
        var png = Pattern(1, 1, out _);
        using var data = new MemoryStream();
        using (var deflate = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(new byte[inflatedBytes]);
        }
        using var file = new MemoryStream();
        file.Write(png.AsSpan(0, 33));
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, (int)data.Length);
        file.Write(length);
        file.Write("IDAT"u8);
        file.Write(data.GetBuffer().AsSpan(0, (int)data.Length));
        file.Write([0, 0, 0, 0, 0, 0, 0, 0, .. "IEND"u8, 0, 0, 0, 0]);
        return file.ToArray();
    }

    /// <summary>A 1 × 1 BMP file: a format the image decoder reads but textures do not take.</summary>
    public static byte[] Bitmap()
    {
        var bmp = new byte[58];
        "BM"u8.CopyTo(bmp);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(34), 4);
        bmp[54] = 255;
        return bmp;
    }
}
