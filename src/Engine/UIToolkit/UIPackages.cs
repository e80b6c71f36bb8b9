namespace Engine;

/// <summary>The UI packages the UI toolkit knows, by name, and the resolution of item URLs ("ui://" + package id + item id).</summary>
public static class UIPackages
{
    /// <summary>The start of every package item's URL.</summary>
    public const string UrlPrefix = "ui://";

    private static readonly Dictionary<string, UIPackage> s_packages = new(StringComparer.Ordinal);

    /// <summary>The number of packages added.</summary>
    public static int Count => s_packages.Count;

    /// <summary>
    /// Adds <paramref name="bundle"/> as the package <paramref name="name"/>, reading its description; the package already
    /// added for that bundle is returned again. A bundle without a sound description throws <see cref="InvalidDataException"/>
    /// and keeps the package added before under that name. URLs of child components and list items must name components
    /// of this package or of packages added before it.
    /// </summary>
    public static UIPackage Add(string name, Bundle bundle)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bundle);
        if (s_packages.TryGetValue(name, out var known) && ReferenceEquals(known.Bundle, bundle))
        {
            return known;
        }
        var package = UIPackage.Read(name, bundle);
        package.CheckReferences([.. s_packages.Where(p => p.Key != name).Select(p => p.Value), package]);
        s_packages[name] = package;
        return package;
    }

    /// <summary>The package named <paramref name="name"/>, or null.</summary>
    public static UIPackage? Get(string name) => s_packages.GetValueOrDefault(name);

    /// <summary>Removes the package named <paramref name="name"/>; its bundle stays as it is. False when there was none.</summary>
    public static bool Remove(string name) => s_packages.Remove(name);

    /// <summary>Removes every package.</summary>
    public static void Clear() => s_packages.Clear();

    /// <summary>
    /// The item of <paramref name="url"/>: the package whose id begins the text after "ui://" and holds the rest as an
    /// item id (the longest such id wins); none when no package does.
    /// </summary>
    public static UIPackageItem? GetItemByUrl(string? url) => Resolve(s_packages.Values, url);

    /// <summary>Builds the component named <paramref name="itemName"/> of the package <paramref name="packageName"/>; none, with a warning, when either is missing.</summary>
    public static UIObject? CreateObject(string packageName, string itemName)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        ArgumentNullException.ThrowIfNull(itemName);
        if (Get(packageName) is { } package)
        {
            return package.CreateObject(itemName);
        }
        Log.Warning($"[UIPackages] no UI package named '{packageName}' to build '{itemName}'");
        return null;
    }

    /// <summary>Builds the component at <paramref name="url"/>; none when it is no known component.</summary>
    public static UIObject? CreateObjectFromUrl(string? url) =>
        GetItemByUrl(url) is { Kind: UIItemKind.Component } item ? UIObjectBuilder.CreateTop(item) : null;

    /// <summary>The item of <paramref name="url"/> among <paramref name="packages"/>, as <see cref="GetItemByUrl"/> resolves it.</summary>
    internal static UIPackageItem? Resolve(IEnumerable<UIPackage> packages, string? url)
    {
        if (url is null || !url.StartsWith(UrlPrefix, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = url.AsSpan(UrlPrefix.Length);
        UIPackageItem? found = null;
        foreach (var package in packages)
        {
            if (rest.StartsWith(package.Id, StringComparison.Ordinal)
                && (found is null || package.Id.Length > found.Package.Id.Length)
                && package.GetItem(rest[package.Id.Length..].ToString()) is { } item)
            {
                found = item;
            }
        }
        return found;
    }
}
