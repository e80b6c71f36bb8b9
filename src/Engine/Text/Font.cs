using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A font for screen text: a chain of font faces, each supplying the characters the ones before it lack, and the
/// atlas of the glyphs drawn so far. Sizes are line heights in pixels. Main thread only.
/// </summary>
public sealed class Font
{
    /// <summary>The largest line height glyphs are rasterised at; larger text is stretched from it.</summary>
    public const int MaxRasterSize = 256;

    private static readonly Lazy<Font> s_default = new(CreateDefault);

    private readonly FontFile[] _files;
    private readonly IFontFace?[] _faces;
    private readonly bool[] _unreadable;
    private readonly Dictionary<int, (int Face, int Glyph)> _glyphOf = [];
    private byte[] _coverage = new byte[64 * 64];

    private Font(IFontFace primary, FontFile[] files, int pageSize)
    {
        _files = files;
        _faces = new IFontFace?[Math.Max(1, files.Length)];
        _unreadable = new bool[_faces.Length];
        _faces[0] = primary;
        Atlas = new GlyphAtlas(pageSize);
    }

    /// <summary>The system's user-interface font for the current language (see <see cref="SystemFonts"/>), else the built-in ASCII font.</summary>
    public static Font Default => s_default.Value;

    /// <summary>The font files of the chain, the first one supplying the line metrics; none for the built-in font.</summary>
    public IReadOnlyList<FontFile> Files => _files;

    /// <summary>The glyphs drawn so far.</summary>
    public GlyphAtlas Atlas { get; }

    /// <summary>
    /// A font of <paramref name="files"/> in order; the first readable one leads, unreadable later ones are skipped
    /// when first needed. Throws <see cref="InvalidDataException"/> when none can be read.
    /// </summary>
    public static Font FromFiles(IReadOnlyList<FontFile> files) => FromFiles(files, GlyphAtlas.DefaultPageSize);

    internal static Font FromFiles(IReadOnlyList<FontFile> files, int pageSize)
    {
        ArgumentNullException.ThrowIfNull(files);
        Exception? failure = null;
        for (var i = 0; i < files.Count; i++)
        {
            try
            {
                var primary = TrueTypeFace.Open(files[i]);
                return new Font(primary, [.. files.Skip(i)], pageSize);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                failure = e;
            }
        }
        throw new InvalidDataException($"no readable font among {files.Count} file(s)", failure);
    }

    /// <summary>The engine's own font, printable ASCII only, for a system without fonts.</summary>
    internal static Font Builtin(int pageSize = GlyphAtlas.DefaultPageSize) => new(new BuiltinFace(), [], pageSize);

    /// <summary>Whether every character of <paramref name="text"/> other than line breaks and controls has a glyph.</summary>
    public bool Covers(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && Resolve(rune.Value).Glyph == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The width of the widest line and the height of all lines of <paramref name="text"/> at line height <paramref name="size"/>, in pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (size <= 0f)
        {
            return Vector2.Zero;
        }
        var widest = 0f;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            widest = MathF.Max(widest, LineWidth(line, size));
            lines++;
        }
        return new Vector2(widest, lines * size);
    }

    /// <summary>
    /// Lays <paramref name="text"/> out in <paramref name="rect"/> at line height <paramref name="size"/>: lines one under the
    /// other, the block centred vertically, each line placed across by <paramref name="alignment"/>. Appends the glyphs to
    /// <paramref name="glyphs"/>, rasterising those not yet in the atlas.
    /// </summary>
    public void Layout(string text, float size, Rect rect, TextAlignment alignment, List<PlacedGlyph> glyphs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(glyphs);
        if (size <= 0f || text.Length == 0)
        {
            return;
        }
        var lineCount = 0;
        foreach (var _ in text.AsSpan().EnumerateLines())
        {
            lineCount++;
        }
        var primary = _faces[0]!;
        var top = rect.Y + rect.Height - ((rect.Height - (lineCount * size)) / 2f);
        var ascent = primary.Ascent * primary.ScaleFor(size);
        var line = 0;
        foreach (var current in text.AsSpan().EnumerateLines())
        {
            var width = LineWidth(current, size);
            var x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - width,
                _ => rect.X + ((rect.Width - width) / 2f),
            };
            var baseline = MathF.Round(top - (line * size) - ascent);
            PlaceLine(current, size, MathF.Round(x), baseline, glyphs);
            line++;
        }
    }

    private void PlaceLine(ReadOnlySpan<char> line, float size, float pen, float baseline, List<PlacedGlyph> glyphs)
    {
        // Glyphs are rasterised at whole pixel sizes up to a cap and stretched to the exact one, so sizes that change
        // every frame (a tween) or huge ones do not fill the atlas.
        var rasterSize = Math.Clamp((int)MathF.Round(size), 1, MaxRasterSize);
        var stretch = size / rasterSize;
        foreach (var rune in line.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                continue;
            }
            var (face, glyph) = Resolve(rune.Value);
            var font = _faces[face]!;
            var placed = Rasterised(new GlyphKey(face, glyph, rasterSize), font, font.ScaleFor(rasterSize));
            if (!placed.IsEmpty)
            {
                var left = MathF.Round(pen) + (placed.OffsetX * stretch);
                var bottom = baseline - ((placed.OffsetY + placed.Height) * stretch);
                glyphs.Add(new PlacedGlyph(
                    Atlas.Pages[placed.Page],
                    new Rect(placed.X, placed.Y, placed.Width, placed.Height),
                    new Rect(left, bottom, placed.Width * stretch, placed.Height * stretch)));
            }
            pen += font.AdvanceOf(glyph) * font.ScaleFor(size);
        }
    }

    private AtlasGlyph Rasterised(GlyphKey key, IFontFace face, float scale)
    {
        if (Atlas.TryGet(key, out var known))
        {
            return known;
        }
        var (x0, y0, x1, y1) = face.BoxOf(key.Glyph, scale);
        var width = Math.Max(0, x1 - x0);
        var height = Math.Max(0, y1 - y0);
        var needed = width * height;
        if (_coverage.Length < needed)
        {
            _coverage = new byte[needed];
        }
        var coverage = _coverage.AsSpan(0, needed);
        coverage.Clear();
        if (needed > 0)
        {
            face.Rasterise(key.Glyph, scale, coverage, width, height, width);
        }
        return Atlas.Add(key, width, height, x0, y0, coverage);
    }

    private float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                continue;
            }
            var (face, glyph) = Resolve(rune.Value);
            var font = _faces[face]!;
            width += font.AdvanceOf(glyph) * font.ScaleFor(size);
        }
        return width;
    }

    /// <summary>The first face with a glyph for <paramref name="codepoint"/>, or the lead face's missing-glyph box.</summary>
    private (int Face, int Glyph) Resolve(int codepoint)
    {
        if (_glyphOf.TryGetValue(codepoint, out var known))
        {
            return known;
        }
        var found = (0, 0);
        for (var i = 0; i < _faces.Length; i++)
        {
            if (FaceAt(i) is { } face && face.GlyphOf(codepoint) is var glyph and not 0)
            {
                found = (i, glyph);
                break;
            }
        }
        _glyphOf[codepoint] = found;
        return found;
    }

    private IFontFace? FaceAt(int index)
    {
        if (_faces[index] is null && !_unreadable[index])
        {
            try
            {
                _faces[index] = TrueTypeFace.Open(_files[index]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _unreadable[index] = true;
                Log.Warning($"[Font] skipping {_files[index].Path}: {e.Message}");
            }
        }
        return _faces[index];
    }

    private static Font CreateDefault()
    {
        var files = SystemFonts.SansSerif(CultureInfo.CurrentUICulture);
        try
        {
            var font = FromFiles(files);
            Log.Info($"[Font] {font.Files[0].Path}");
            return font;
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"[Font] no usable system font ({e.InnerException?.Message ?? e.Message}): text uses the built-in font, ASCII only");
            return Builtin();
        }
    }
}
