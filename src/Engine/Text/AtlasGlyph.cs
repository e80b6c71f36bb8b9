namespace Engine;

/// <summary>
/// Where a rasterised glyph sits in the atlas (page, and its pixel box from the page's top left) and where it is drawn
/// relative to the pen on the baseline (<see cref="OffsetX"/> right, <see cref="OffsetY"/> down to its top row).
/// </summary>
internal readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
