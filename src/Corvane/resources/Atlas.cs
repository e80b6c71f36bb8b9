using Corvane.Collections;

namespace Corvane;

/// <summary>Decides which sprite names live in sprite atlases and which atlas holds such a sprite (the atlas menu).</summary>
public static class Atlas
{
    private static StringMap<string>? _menu;

    /// <summary>True for sprite names that live in an atlas; by default the names starting with "icon/".</summary>
    public static Func<string, bool> IsAtlas = name => name.StartsWith("icon/", StringComparison.Ordinal);

    /// <summary>Adds the entries of one atlas menu: "*key$suffix" starts a section, every other line is a sprite file of it.</summary>
    public static void Parser(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _menu ??= new StringMap<string>();
        var key = string.Empty;
        var suffix = string.Empty;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd();
            if (line.Length == 0)
            {
                continue;
            }
            if (line[0] == '*')
            {
                var dollar = line.IndexOf('$', StringComparison.Ordinal);
                key = dollar < 0 ? line[1..] : line[1..dollar];
                suffix = dollar < 0 ? string.Empty : line[dollar..];
                continue;
            }
            _menu.Put(key + "/" + line, suffix);
        }
    }

    /// <summary>The atlas name for the sprite <paramref name="file"/> of the atlas key <paramref name="atlasName"/>: the key plus its listed suffix.</summary>
    public static string GetName(string atlasName, string file)
    {
        if (_menu is not null && _menu.Data().TryGetValue(atlasName + "/" + file, out var suffix))
        {
            return atlasName + suffix;
        }
        return atlasName;
    }

    /// <summary>Forgets every menu read so far.</summary>
    internal static void ClearMenu() => _menu = null;
}
