using System.Numerics;

namespace Engine;

/// <summary>
/// The glyphs a font has drawn so far, packed in rows onto texture pages (white, coverage in alpha). It starts empty
/// and grows as new glyphs are drawn: a new row when one is full, a new page when a page is full.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>The width and height of a page unless a glyph needs more.</summary>
    public const int DefaultPageSize = 256;

    private const int Padding = 1;

    private readonly int _pageSize;
    private readonly List<Texture> _pages = [];
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = [];
    private int _rowX;
    private int _rowY;
    private int _rowHeight;

    internal GlyphAtlas(int pageSize = DefaultPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 8);
        _pageSize = pageSize;
    }

    /// <summary>The pages, oldest first.</summary>
    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>How many glyphs have been rasterised.</summary>
    public int GlyphCount => _glyphs.Count;

    internal bool TryGet(GlyphKey key, out AtlasGlyph glyph) => _glyphs.TryGetValue(key, out glyph);

    /// <summary>Stores a glyph of <paramref name="width"/> × <paramref name="height"/> coverage bytes (rows of <paramref name="width"/>).</summary>
    internal AtlasGlyph Add(GlyphKey key, int width, int height, int offsetX, int offsetY, ReadOnlySpan<byte> coverage)
    {
        if (width <= 0 || height <= 0)
        {
            return _glyphs[key] = new AtlasGlyph(-1, 0, 0, 0, 0, offsetX, offsetY);
        }
        var (page, x, y) = Reserve(width + Padding, height + Padding);
        var pixels = _pages[page].Pixels;
        var stride = _pages[page].Width * 4;
        for (var row = 0; row < height; row++)
        {
            var at = ((y + row) * stride) + (x * 4) + 3;
            var source = coverage.Slice(row * width, width);
            for (var column = 0; column < width; column++)
            {
                pixels[at + (column * 4)] = source[column];
            }
        }
        _pages[page].MarkChanged();
        return _glyphs[key] = new AtlasGlyph(page, x, y, width, height, offsetX, offsetY);
    }

    private (int Page, int X, int Y) Reserve(int width, int height)
    {
        if (_pages.Count > 0)
        {
            var side = _pages[^1].Width;
            if (_rowX + width > side)
            {
                _rowX = 0;
                _rowY += _rowHeight;
                _rowHeight = 0;
            }
            if (_rowX + width <= side && _rowY + height <= side)
            {
                return Take(width, height);
            }
        }
        AddPage(Math.Max(_pageSize, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, height))));
        return Take(width, height);
    }

    private (int Page, int X, int Y) Take(int width, int height)
    {
        var spot = (_pages.Count - 1, _rowX, _rowY);
        _rowX += width;
        _rowHeight = Math.Max(_rowHeight, height);
        return spot;
    }

    private void AddPage(int side)
    {
        var pixels = new byte[side * side * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }
        _pages.Add(new Texture($"Glyphs {_pages.Count}", side, side, pixels));
        _rowX = _rowY = _rowHeight = 0;
    }
}
