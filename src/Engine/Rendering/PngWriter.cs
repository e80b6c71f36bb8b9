using StbImageWriteSharp;

namespace Engine;

/// <summary>Encodes textures as 8-bit RGBA PNG files.</summary>
public static class PngWriter
{
    /// <summary>The PNG file of <paramref name="texture"/>, top row first.</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Writes <paramref name="texture"/> as a PNG file at <paramref name="path"/>, creating its folder and replacing any file there.</summary>
    public static void Save(Texture texture, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var bytes = Encode(texture);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(path, bytes);
    }
}
