namespace Engine;

/// <summary>
/// One glyph of laid-out text: the atlas page holding it, its box in the page (<see cref="Source"/>, pixels from the
/// page's top left, y down) and where it goes on the screen (<see cref="Target"/>, pixels from the bottom left, y up).
/// </summary>
public readonly record struct PlacedGlyph(Texture Page, Rect Source, Rect Target);
