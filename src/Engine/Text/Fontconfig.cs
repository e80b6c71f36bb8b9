/*
 * Binds the part of fontconfig's C interface that turns a font name into a sorted list of font
 * files. The calls depend on each other: load a configuration, parse a name into a pattern,
 * substitute, sort, read each result, then destroy the set, the pattern and the configuration.
 * Handles are plain nint values that nothing here frees by itself.
 */
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The few calls of the system's fontconfig library that <see cref="SystemFonts"/> needs.</summary>
internal static unsafe partial class Fontconfig
{
    private const string Library = "libfontconfig.so.1";

    public const int MatchPattern = 0;
    public const int ResultMatch = 0;

    /// <summary>
    /// Mirrors the native FcFontSet, so field order and types must not change; only the first Count
    /// entries of Fonts are valid.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct FontSet
    {
        public int Count;
        public int Capacity;
        public nint* Fonts;
    }

    [LibraryImport(Library, EntryPoint = "FcInitLoadConfigAndFonts")]
    public static partial nint InitLoadConfigAndFonts();

    [LibraryImport(Library, EntryPoint = "FcConfigDestroy")]
    public static partial void ConfigDestroy(nint config);

    [LibraryImport(Library, EntryPoint = "FcNameParse", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint NameParse(string name);

    [LibraryImport(Library, EntryPoint = "FcConfigSubstitute")]
    public static partial int ConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library, EntryPoint = "FcDefaultSubstitute")]
    public static partial void DefaultSubstitute(nint pattern);

    [LibraryImport(Library, EntryPoint = "FcFontSort")]
    public static partial FontSet* FontSort(nint config, nint pattern, int trim, nint charSet, out int result);

    /// <summary>
    /// The returned bytes belong to the pattern, so the caller must copy them before that pattern,
    /// or the set holding it, is destroyed.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "FcPatternGetString", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int PatternGetString(nint pattern, string name, int n, out byte* value);

    [LibraryImport(Library, EntryPoint = "FcPatternGetInteger", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int PatternGetInteger(nint pattern, string name, int n, out int value);

    [LibraryImport(Library, EntryPoint = "FcFontSetDestroy")]
    public static partial void FontSetDestroy(FontSet* set);

    [LibraryImport(Library, EntryPoint = "FcPatternDestroy")]
    public static partial void PatternDestroy(nint pattern);
}
