using System.Text.Json;

namespace Corvane.External;

/// <summary>Loads text catalogues by file name and answers texts from the default one.</summary>
public static class I18N
{
    private static I18NLoader? loader;

    /// <summary>A new catalogue read from "Configs/" + <paramref name="filename"/> + ".json" (without entries when the file is missing); with <paramref name="isDefault"/> it becomes the default. A text the catalogue refuses throws a <see cref="JsonException"/> naming the file, and the default stays.</summary>
    public static I18NLoader LoadFile(string filename, bool isDefault = false)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var catalogue = JsonText.ReadAsset(filename, static json => new I18NLoader(json));
        if (isDefault)
        {
            loader = catalogue;
        }
        return catalogue;
    }

    /// <summary>The default catalogue's text of <paramref name="key"/> with <paramref name="args"/>; the key itself when there is no default catalogue or no entry.</summary>
    public static string Load(string key, string[]? args = null) => loader is null ? key : loader.Load(key, args);

    /// <summary>Forgets the default catalogue.</summary>
    internal static void Reset() => loader = null;
}
