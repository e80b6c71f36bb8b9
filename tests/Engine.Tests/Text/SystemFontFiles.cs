using System.Globalization;

namespace Engine.Tests.Text;

/// <summary>The machine's own fonts as fontconfig orders them; CI installs a CJK font package.</summary>
internal static class SystemFontFiles
{
    public const string Chinese = "网络出现错误，请重试";

    /// <summary>The sans-serif chain for <paramref name="culture"/>, failing clearly on a machine without fonts.</summary>
    public static IReadOnlyList<FontFile> For(string culture)
    {
        var files = SystemFonts.SansSerif(CultureInfo.GetCultureInfo(culture));
        Assert.True(files.Count > 0, "fontconfig found no font (install fontconfig and fonts-dejavu-core)");
        return files;
    }

    /// <summary>A collection (.ttc) file that holds CJK glyphs, such as fonts-wqy-microhei's.</summary>
    public static string CjkCollection()
    {
        var file = For("zh-CN").Select(f => f.Path).FirstOrDefault(p => p.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
        Assert.True(file is not null, "no CJK font collection installed (apt-get install fonts-wqy-microhei)");
        return file!;
    }
}
