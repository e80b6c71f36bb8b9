namespace Engine;

/// <summary>A rasterised glyph's identity: which face of the font, which glyph in it, at which whole line height in pixels.</summary>
internal readonly record struct GlyphKey(int Face, int Glyph, int Size);
