namespace Engine;

/// <summary>The UI packages the UI toolkit knows, by name.</summary>
public static class UIPackages
{
    private static readonly Dictionary<string, UIPackage> s_packages = new(StringComparer.Ordinal);

    /// <summary>The number of packages added.</summary>
    public static int Count => s_packages.Count;

    /// <summary>Adds <paramref name="bundle"/> as the package <paramref name="name"/>; the package already added for that bundle is returned again.</summary>
    public static UIPackage Add(string name, Bundle bundle)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bundle);
        if (s_packages.TryGetValue(name, out var known) && ReferenceEquals(known.Bundle, bundle))
        {
            return known;
        }
        var package = new UIPackage(name, bundle);
        s_packages[name] = package;
        return package;
    }

    /// <summary>The package named <paramref name="name"/>, or null.</summary>
    public static UIPackage? Get(string name) => s_packages.GetValueOrDefault(name);

    /// <summary>Removes the package named <paramref name="name"/>; its bundle stays as it is. False when there was none.</summary>
    public static bool Remove(string name) => s_packages.Remove(name);

    /// <summary>Removes every package.</summary>
    public static void Clear() => s_packages.Clear();
}
