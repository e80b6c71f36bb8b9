using System.Drawing;

namespace Engine;

/// <summary>A picture a loader shows: a whole texture or a sprite's region of one. It does not own them.</summary>
public sealed class UITexture
{
    /// <summary>Shows the whole of <paramref name="texture"/>.</summary>
    public UITexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = new RectangleF(0, 0, texture.Width, texture.Height);
    }

    /// <summary>Shows the region of <paramref name="sprite"/> in its texture.</summary>
    public UITexture(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Sprite = sprite;
        Texture = sprite.Texture;
        Region = sprite.Rect;
    }

    /// <summary>The texture drawn from.</summary>
    public Texture Texture { get; }

    /// <summary>The sprite it was made from, or none.</summary>
    public Sprite? Sprite { get; }

    /// <summary>The pixels of <see cref="Texture"/> shown, measured from its top-left corner.</summary>
    public RectangleF Region { get; }

    /// <summary>Width of the region in pixels.</summary>
    public float Width => Region.Width;

    /// <summary>Height of the region in pixels.</summary>
    public float Height => Region.Height;

    /// <summary>Whether the texture can still be drawn.</summary>
    public bool IsUsable => EngineObject.Exists(Texture) && (Sprite is null || EngineObject.Exists(Sprite));
}
