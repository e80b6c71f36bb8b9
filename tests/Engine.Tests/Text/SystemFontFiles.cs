using System.Globalization;

namespace Engine.Tests.Text;

/// <summary>
/// The machine's own fonts as fontconfig orders them. A test that needs a kind of font the machine lacks fails here,
/// naming the Debian/Ubuntu package that brings it (the README lists them all; CI installs that list).
/// </summary>
internal static class SystemFontFiles
{
    public const string Chinese = "网络出现错误，请重试";

    public const string AccentedLatin = "Ångström, café, naïve, Œuvre, Łódź";

    public const string NoFont = "fontconfig found no font: install fontconfig and fonts-dejavu-core";

    public const string NoLatinFont = "no font covers accented Latin: install fonts-dejavu-core";

    public const string NoCjkFont = "no CJK font found: install fonts-wqy-microhei";

    /// <summary>The sans-serif chain for <paramref name="culture"/>, failing clearly on a machine without fonts.</summary>
    public static IReadOnlyList<FontFile> For(string culture)
    {
        var files = SystemFonts.SansSerif(CultureInfo.GetCultureInfo(culture));
        Assert.True(files.Count > 0, NoFont);
        return files;
    }

    /// <summary>The chain for <paramref name="culture"/>, which must cover accented Latin text.</summary>
    public static IReadOnlyList<FontFile> WithLatin(string culture)
    {
        var files = For(culture);
        Assert.True(Font.FromFiles(files).Covers(AccentedLatin), NoLatinFont);
        return files;
    }

    /// <summary>The chain for <paramref name="culture"/>, which must cover Chinese text: some font on the machine has the ideographs.</summary>
    public static IReadOnlyList<FontFile> WithCjk(string culture)
    {
        var files = For(culture);
        Assert.True(Font.FromFiles(files).Covers(Chinese), NoCjkFont);
        return files;
    }

    /// <summary>A collection (.ttc) file that holds CJK glyphs, such as fonts-wqy-microhei's.</summary>
    public static string CjkCollection()
    {
        var file = WithCjk("zh-CN").Select(f => f.Path).FirstOrDefault(p => p.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
        Assert.True(file is not null, "no CJK font collection (.ttc) found: install fonts-wqy-microhei");
        return file!;
    }
}
