namespace Engine;

/// <summary>One face of a font: glyph lookup, metrics in font units, and rasterising to coverage bytes.</summary>
internal interface IFontFace
{
    /// <summary>Where it came from, for messages.</summary>
    string Name { get; }

    /// <summary>The ascent in font units.</summary>
    int Ascent { get; }

    /// <summary>The glyph for <paramref name="codepoint"/>, 0 (the missing-glyph box) when the face has none.</summary>
    int GlyphOf(int codepoint);

    /// <summary>Pixels per font unit when a line (ascent to descent) is <paramref name="size"/> pixels high.</summary>
    float ScaleFor(float size);

    /// <summary>How far the pen moves after <paramref name="glyph"/>, in font units.</summary>
    int AdvanceOf(int glyph);

    /// <summary>The pixel box of <paramref name="glyph"/> at <paramref name="scale"/>, relative to the pen on the baseline, y down.</summary>
    (int X0, int Y0, int X1, int Y1) BoxOf(int glyph, float scale);

    /// <summary>Rasterises <paramref name="glyph"/> into its box's <paramref name="width"/> × <paramref name="height"/> coverage bytes (rows of <paramref name="stride"/>).</summary>
    void Rasterise(int glyph, float scale, Span<byte> coverage, int width, int height, int stride);
}
