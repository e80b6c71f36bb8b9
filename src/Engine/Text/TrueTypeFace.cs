/*
 * Adapts the StbTrueType library to IFontFace. Open reads the whole file, and the constructor
 * selects the face, checks it and caches its vertical metrics, throwing InvalidDataException for
 * data it can't use, which lets Font move on to its next file. After that each member is a thin
 * call on the same _info, which points into _data.
 */
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine;

/// <summary>One face of a TrueType or OpenType font file, read whole into pinned memory: glyph lookup, metrics and rasterising.</summary>
internal sealed unsafe class TrueTypeFace : IFontFace
{
    /// <summary>
    /// Holding the array here keeps it alive as long as _info points into it; the garbage collector
    /// doesn't see that raw pointer.
    /// </summary>
    private readonly byte[] _data;
    private readonly stbtt_fontinfo _info = new();
    private readonly int _ascent;
    private readonly int _descent;

    private TrueTypeFace(string name, byte[] data, int index)
    {
        _data = data;
        fixed (byte* bytes = _data)
        {
            var faces = stbtt_GetNumberOfFonts(bytes);
            if (faces <= 0 || index >= faces)
            {
                throw new InvalidDataException($"'{name}' has no font face {index}");
            }
            var offset = stbtt_GetFontOffsetForIndex(bytes, index);
            if (offset < 0 || stbtt_InitFont(_info, bytes, offset) == 0)
            {
                throw new InvalidDataException($"'{name}' is not a readable TrueType or OpenType font");
            }
        }
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        // Descent is normally negative, so the difference is the full line height; ScaleFor
        // divides by it and needs it above zero.
        if (ascent - descent <= 0)
        {
            throw new InvalidDataException($"'{name}' declares no line height");
        }
        _ascent = ascent;
        _descent = descent;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Opens face <paramref name="file"/>.Index of the file; a missing or unreadable file throws.</summary>
    public static TrueTypeFace Open(FontFile file)
    {
        var length = new FileInfo(file.Path).Length;
        if (length > int.MaxValue)
        {
            throw new InvalidDataException($"'{file.Path}' is too large for a font");
        }
        // The rasteriser keeps a pointer into the bytes, so they live in the pinned heap.
        var data = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
        // ReadExactly fills the uninitialised array completely or throws, so no stray memory is
        // parsed as font data.
        using (var stream = File.OpenRead(file.Path))
        {
            stream.ReadExactly(data);
        }
        // Only the low 16 bits choose the face: index 0x10002 opens face 2.
        return new TrueTypeFace(file.Path, data, file.Index & 0xFFFF);
    }

    public int GlyphOf(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint);

    /// <summary>
    /// With ascent 800 and descent -200, size 20 gives 20 / 1000 = 0.02 pixels per unit.
    /// </summary>
    public float ScaleFor(float size) => size / (_ascent - _descent);

    public int Ascent => _ascent;

    public int AdvanceOf(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    public (int X0, int Y0, int X1, int Y1) BoxOf(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    public void Rasterise(int glyph, float scale, Span<byte> coverage, int width, int height, int stride)
    {
        fixed (byte* output = coverage)
        {
            stbtt_MakeGlyphBitmap(_info, output, width, height, stride, scale, scale, glyph);
        }
    }
}
