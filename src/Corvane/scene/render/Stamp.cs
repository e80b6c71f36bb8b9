using Engine;

namespace Corvane.Core;

/// <summary>The built-in picture: 128 × 128 pixels of 24-bit RGB, rows from the bottom up, kept as Base64 text.</summary>
public static partial class Stamp
{
    private const int Side = 128;

    /// <summary>A new texture of the picture; the caller owns it.</summary>
    public static Texture Load()
    {
        var rgb = Convert.FromBase64String(Data);
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            // The texture keeps its rows from the top down.
            var from = y * Side * 3;
            var to = (Side - 1 - y) * Side * 4;
            for (var x = 0; x < Side; x++)
            {
                pixels[to + (x * 4)] = rgb[from + (x * 3)];
                pixels[to + (x * 4) + 1] = rgb[from + (x * 3) + 1];
                pixels[to + (x * 4) + 2] = rgb[from + (x * 3) + 2];
                pixels[to + (x * 4) + 3] = 255;
            }
        }
        return new Texture("Stamp", Side, Side, pixels);
    }
}
