namespace Corvane.Utils;

/// <summary>The guard for file names that come from outside (a server's manifest, a script): they must stay inside their folder.</summary>
public static class SafePath
{
    /// <summary>
    /// True when <paramref name="name"/> is a relative name made of '/'-separated components: not blank, not rooted,
    /// no backslash, colon or control character, and no empty, "." or ".." component.
    /// </summary>
    public static bool IsSafeRelative(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name[0] == '/' || Path.IsPathRooted(name))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (c is '\\' or ':' || char.IsControl(c))
            {
                return false;
            }
        }
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part is "." or "..")
            {
                return false;
            }
        }
        return true;
    }

    /// <summary><paramref name="root"/> and <paramref name="name"/> joined with '/' when the name is safe and the result lies inside the root; null otherwise.</summary>
    public static string? Join(string root, string? name)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        if (!IsSafeRelative(name))
        {
            return null;
        }
        var joined = root.TrimEnd('/', Path.DirectorySeparatorChar) + "/" + name;
        var fullRoot = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(fullRoot))
        {
            fullRoot += Path.DirectorySeparatorChar;
        }
        return Path.GetFullPath(joined).StartsWith(fullRoot, StringComparison.Ordinal) ? joined : null;
    }
}
