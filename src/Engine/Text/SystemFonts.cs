/*
 * Turns a culture into an ordered list of font files by asking fontconfig to sort the installed
 * fonts against a sans-serif pattern. SansSerif builds the query and turns a missing library into
 * an empty list; Sort runs the native calls and frees what they return; Read copies one result
 * into a FontFile. Font.CreateDefault falls back to the built-in font when the list yields nothing
 * readable.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Finds the system's fonts for user-interface text through fontconfig (desktop Linux).</summary>
public static class SystemFonts
{
    /// <summary>
    /// The system's sans-serif fonts for <paramref name="culture"/>'s language, best first, each adding characters the
    /// ones before it lack; empty when fontconfig is missing or knows no font.
    /// </summary>
    public static IReadOnlyList<FontFile> SansSerif(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return [];
        }
        // Culture pt-BR gives "sans-serif:lang=pt-br"; the invariant culture has no name, so its
        // query carries no language.
        var query = culture.Name.Length == 0 ? "sans-serif" : $"sans-serif:lang={culture.Name.ToLowerInvariant()}";
        // The native library is bound on the first call into it, so its absence shows up inside
        // Sort.
        try
        {
            return Sort(query);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[SystemFonts] fontconfig is not available: {e.Message}");
            return [];
        }
    }

    private static unsafe List<FontFile> Sort(string query)
    {
        var found = new List<FontFile>();
        var config = Fontconfig.InitLoadConfigAndFonts();
        if (config == 0)
        {
            return found;
        }
        var pattern = Fontconfig.NameParse(query);
        try
        {
            if (pattern == 0)
            {
                return found;
            }
            // Both substitutions edit the pattern in place and must precede the sort, which
            // matches against the completed pattern.
            Fontconfig.ConfigSubstitute(config, pattern, Fontconfig.MatchPattern);
            Fontconfig.DefaultSubstitute(pattern);
            // With trim set, fontconfig drops fonts that add no characters beyond those of the
            // fonts sorted before them.
            var set = Fontconfig.FontSort(config, pattern, trim: 1, charSet: 0, out _);
            if (set == null)
            {
                return found;
            }
            try
            {
                for (var i = 0; i < set->Count; i++)
                {
                    if (Read(set->Fonts[i]) is { } file)
                    {
                        found.Add(file);
                    }
                }
            }
            finally
            {
                Fontconfig.FontSetDestroy(set);
            }
        }
        finally
        {
            if (pattern != 0)
            {
                Fontconfig.PatternDestroy(pattern);
            }
            Fontconfig.ConfigDestroy(config);
        }
        return found;
    }

    private static unsafe FontFile? Read(nint font)
    {
        if (Fontconfig.PatternGetString(font, "file", 0, out var path) != Fontconfig.ResultMatch || path == null)
        {
            return null;
        }
        // A font without an index property counts as face 0 of its file.
        var index = Fontconfig.PatternGetInteger(font, "index", 0, out var i) == Fontconfig.ResultMatch ? i : 0;
        var file = Marshal.PtrToStringUTF8((nint)path);
        return string.IsNullOrEmpty(file) ? null : new FontFile(file, index);
    }
}
