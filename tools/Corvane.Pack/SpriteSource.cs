namespace Corvane.Pack;

/// <summary>One sprite of a sprite-sheet source: name, rectangle in pixels from the top-left corner, pivot in 0..1.</summary>
public sealed class SpriteSource
{
    /// <summary>The sprite's name in the sheet.</summary>
    public string? name;

    /// <summary>Left edge in pixels.</summary>
    public float x;

    /// <summary>Top edge in pixels.</summary>
    public float y;

    /// <summary>Width in pixels.</summary>
    public float width;

    /// <summary>Height in pixels.</summary>
    public float height;

    /// <summary>Horizontal pivot, 0.5 for the centre.</summary>
    public float pivotX = 0.5f;

    /// <summary>Vertical pivot, 0.5 for the centre.</summary>
    public float pivotY = 0.5f;
}
