using System.Drawing;
using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture drawn as a picture, with its pivot in 0..1 of the rectangle.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture texture, RectangleF rect, Vector2 pivot)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    /// <summary>The texture the sprite shows a part of.</summary>
    public Texture Texture { get; }

    /// <summary>The part of <see cref="Texture"/> in pixels, measured from its top-left corner.</summary>
    public RectangleF Rect { get; }

    /// <summary>The point the sprite is placed by, (0.5, 0.5) for its centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>A sprite over the whole of <paramref name="texture"/>, pivot in the centre.</summary>
    public static Sprite Whole(string name, Texture texture) =>
        new(name, texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
