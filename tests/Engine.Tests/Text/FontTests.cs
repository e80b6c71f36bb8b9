/*
 * Checks font loading, text measuring, line layout and the glyph atlas, with the machine's fonts
 * from SystemFontFiles or the builtin font. Font.FromFiles opens a chain of files, Measure gives
 * the size of a text, and Layout fills a list owned by the caller with placed glyphs. A placed
 * glyph has a Target rectangle for the screen and a Source box in an atlas page; InkIn and AlphaOf
 * read the pixels of that box to see what was really drawn.
 */
using System.Numerics;
using System.Text;

namespace Engine.Tests.Text;

public sealed class FontTests
{
    /// <summary>
    /// Also the height of one line, so two lines measure 40.
    /// </summary>
    private const float Size = 20f;

    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void TheSystemChainCoversAccentedLatinAndCjk(string culture)
    {
        var font = Font.FromFiles(SystemFontFiles.For(culture));

        Assert.True(font.Covers(SystemFontFiles.AccentedLatin), SystemFontFiles.NoLatinFont);
        Assert.True(font.Covers(SystemFontFiles.Chinese), SystemFontFiles.NoCjkFont);
        // This is a private-use code point that ordinary fonts do not map, so a Covers that said
        // yes to everything would fail here.
        Assert.False(font.Covers("\U0010FFFD"));
    }

    [Fact]
    public void AChineseSystemLanguageLeadsWithAFontThatHasTheIdeographs()
    {
        var first = SystemFontFiles.WithCjk("zh-CN")[0];

        // Glyph 0 is the TrueType glyph for a missing character, so any other index means that the
        // face has the ideograph.
        Assert.True(TrueTypeFace.Open(first).GlyphOf('网') != 0, $"fontconfig puts {first.Path}, which lacks the ideographs, first for Chinese");
    }

    [Fact]
    public void MeasureGivesTheWidestLineAndTheHeightOfAllLines()
    {
        var font = Font.FromFiles(SystemFontFiles.WithCjk("en-US"));

        var latin = font.Measure("café", Size);
        var chinese = font.Measure(SystemFontFiles.Chinese, Size);
        var twoLines = font.Measure("café\n" + SystemFontFiles.Chinese, Size);

        Assert.Equal(Size, latin.Y);
        // Four letters at size 20 must come out between 20 and 80 wide, a range loose enough for
        // different installed fonts.
        Assert.InRange(latin.X, Size, 4 * Size);
        // Ideographs are square, about one line height wide each.
        Assert.InRange(chinese.X, 0.7f * Size * SystemFontFiles.Chinese.Length, 1.1f * Size * SystemFontFiles.Chinese.Length);
        // The Chinese line is the wider one and sets X, while Y counts both lines: 2 * 20 = 40.
        Assert.Equal(new Vector2(chinese.X, 2 * Size), twoLines);
        Assert.Equal(2 * font.Measure("café", Size / 2).X, latin.X, 0.01f);
        // An empty text still takes one line of height, but a size of zero takes no room at all.
        Assert.Equal(new Vector2(0, Size), font.Measure("", Size));
        Assert.Equal(Vector2.Zero, font.Measure("café", 0));
    }

    [Fact]
    public void TheAtlasHoldsEachDrawnGlyphOnceAndGrowsWithNewOnes()
    {
        // Small pages make the atlas need another page after a few glyphs.
        var font = Font.FromFiles(SystemFontFiles.WithCjk("en-US"), pageSize: 64);
        var glyphs = new List<PlacedGlyph>();
        var rect = new Rect(0, 0, 400, 100);
        Assert.Equal(0, font.Atlas.GlyphCount);

        font.Layout("abba", Size, rect, TextAlignment.Left, glyphs);
        var afterLatin = (font.Atlas.GlyphCount, font.Atlas.Pages.Count, font.Atlas.Pages[0].Version);
        font.Layout("baab", Size, rect, TextAlignment.Left, glyphs);
        font.Layout("abba", Size + 0.3f, rect, TextAlignment.Left, glyphs);
        // Neither another letter order nor a size of 20.3 may add a glyph or a page or change the
        // page's version: the glyphs made at 20 are used again.
        Assert.Equal(afterLatin, (font.Atlas.GlyphCount, font.Atlas.Pages.Count, font.Atlas.Pages[0].Version));
        Assert.Equal((2, 1), (afterLatin.GlyphCount, afterLatin.Item2));

        font.Layout(SystemFontFiles.Chinese, Size, rect, TextAlignment.Left, glyphs);
        // The letters a and b are there already, and the ten different Chinese characters add one
        // glyph each, 12 in all.
        Assert.Equal(2 + SystemFontFiles.Chinese.Length, font.Atlas.GlyphCount);
        Assert.True(font.Atlas.Pages.Count > 1, "ten ideographs of 20 pixels do not fit one page of 64");

        // A huge size is rasterised at the cap and stretched.
        var huge = new List<PlacedGlyph>();
        font.Layout("a", 10_000f, rect, TextAlignment.Left, huge);
        // The page made for the huge glyph stays within twice the raster cap, although its Target
        // is at least 2000 high.
        Assert.InRange(font.Atlas.Pages[^1].Width, 1, 2 * Font.MaxRasterSize);
        Assert.InRange(Assert.Single(huge).Target.Height, 2_000f, 10_000f);
        glyphs.AddRange(huge);

        foreach (var glyph in glyphs)
        {
            // A Source box that reached past its page would sample outside the texture.
            Assert.InRange(glyph.Source.X + glyph.Source.Width, 1, glyph.Page.Width);
            Assert.InRange(glyph.Source.Y + glyph.Source.Height, 1, glyph.Page.Height);
            Assert.True(InkIn(glyph), $"no coverage in the atlas box {glyph.Source}");
        }
    }

    /// <summary>
    /// Despite its name, lineCentre is the anchor of the alignment in a rectangle from x 10 to 310:
    /// the left edge 10, the middle 10 + 300 / 2 = 160 or the right edge 310.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 10f)]
    [InlineData(TextAlignment.Center, 160f)]
    [InlineData(TextAlignment.Right, 310f)]
    public void LayoutPlacesLinesAcrossByAlignmentAndCentresTheBlock(TextAlignment alignment, float lineCentre)
    {
        var font = Font.FromFiles(SystemFontFiles.For("en-US"));
        var rect = new Rect(10, 50, 300, 100);
        var glyphs = new List<PlacedGlyph>();
        var width = font.Measure("Hello", Size).X;

        font.Layout("Hello\nHello", Size, rect, alignment, glyphs);

        // Five letters on each of two lines; the line break itself gives no glyph. The first
        // line's glyphs come first, which the split below relies on.
        Assert.Equal(10, glyphs.Count);
        var first = glyphs.Take(5).ToList();
        var second = glyphs.Skip(5).ToList();
        var left = alignment switch { TextAlignment.Left => lineCentre, TextAlignment.Right => lineCentre - width, _ => lineCentre - (width / 2) };
        // The ink of a letter does not fill its advance width exactly, hence a few pixels of
        // tolerance at both ends.
        Assert.InRange(first.Min(g => g.Target.X), left - 2, left + 3);
        Assert.InRange(first.Max(g => g.Target.X + g.Target.Width), left + width - 3, left + width + 2);
        // Two lines of 20 in a rectangle from y 50 to 150: the first line's ink within 100..120, the second 20 lower.
        Assert.All(first, g => Assert.InRange(g.Target.Y, 95f, 120f));
        // Y grows upwards, so the second line has the smaller Y; all other numbers of the
        // rectangles must be equal.
        Assert.All(first.Zip(second), pair => Assert.Equal(pair.First.Target with { Y = pair.First.Target.Y - Size }, pair.Second.Target));
    }

    [Fact]
    public void CollectionFacesOpenByIndexAndABadFileIsSkipped()
    {
        var collection = SystemFontFiles.CjkCollection();
        using var folder = new Platform.TempFolder();
        var broken = folder.File("broken.ttf");
        File.WriteAllText(broken, "not a font");

        // The missing and the broken file are passed over, so the collection becomes the first
        // file of the font.
        var font = Font.FromFiles([new FontFile(folder.File("missing.ttf")), new FontFile(broken), new FontFile(collection, 0)]);
        Assert.Equal(collection, font.Files[0].Path);
        Assert.True(font.Covers(SystemFontFiles.Chinese));

        Assert.True(Font.FromFiles([new FontFile(collection, 1)]).Covers(SystemFontFiles.Chinese));
        // An index beyond the collection's faces counts as an unusable file, and a chain with no
        // usable file left is an error, as is an empty one.
        Assert.Throws<InvalidDataException>(() => Font.FromFiles([new FontFile(collection, 99)]));
        Assert.Throws<InvalidDataException>(() => Font.FromFiles([new FontFile(broken)]));
        Assert.Throws<InvalidDataException>(() => Font.FromFiles([]));
    }

    [Fact]
    public void TheBuiltinFontDrawsEachPrintableAsciiCharacterAsItsOwnShape()
    {
        var font = Font.Builtin();
        // The range runs from code 33 to 126, 94 characters. The space is left out because each
        // glyph below must have ink.
        var printable = string.Concat(Enumerable.Range('!', '~' - '!' + 1).Select(c => (char)c));

        Assert.True(font.Covers(printable + " "));
        Assert.False(font.Covers("é"));
        // Every glyph is 6 units wide on a line of 10.
        Assert.Equal(new Vector2(24, 20), font.Measure("Hi", 20));

        var shapes = new HashSet<string>();
        foreach (var character in printable)
        {
            var glyphs = new List<PlacedGlyph>();
            font.Layout(character.ToString(), 20, new Rect(0, 0, 100, 40), TextAlignment.Left, glyphs);
            var glyph = Assert.Single(glyphs);
            Assert.True(InkIn(glyph), $"'{character}' has no ink");
            shapes.Add(AlphaOf(glyph));
        }
        // A set drops equal shapes, so two characters drawn alike would make the count fall short.
        Assert.Equal(printable.Length, shapes.Count);
    }

    /// <summary>
    /// Turns the glyph's atlas box into text, one mark per pixel, so that shapes can be compared as
    /// strings.
    /// </summary>
    private static string AlphaOf(PlacedGlyph glyph)
    {
        var alpha = new StringBuilder();
        for (var y = (int)glyph.Source.Y; y < glyph.Source.Y + glyph.Source.Height; y++)
        {
            for (var x = (int)glyph.Source.X; x < glyph.Source.X + glyph.Source.Width; x++)
            {
                alpha.Append(glyph.Page.GetPixel(x, y).A > 0.5f ? '#' : '.');
            }
            // The row end keeps boxes of different widths apart: without it, 2 by 3 and 3 by 2
            // filled pixels would read the same.
            alpha.Append('/');
        }
        return alpha.ToString();
    }

    /// <summary>
    /// Stops at the first pixel with an alpha above one half; a box without any, or an empty one,
    /// gives false.
    /// </summary>
    private static bool InkIn(PlacedGlyph glyph)
    {
        for (var y = (int)glyph.Source.Y; y < glyph.Source.Y + glyph.Source.Height; y++)
        {
            for (var x = (int)glyph.Source.X; x < glyph.Source.X + glyph.Source.Width; x++)
            {
                if (glyph.Page.GetPixel(x, y).A > 0.5f)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
