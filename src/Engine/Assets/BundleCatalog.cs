namespace Engine;

/// <summary>The manifest of a set of bundles: every bundle name with its complete (transitive) dependency list.</summary>
public sealed class BundleCatalog : Asset
{
    /// <summary>The asset name under which the catalog sits in the manifest bundle.</summary>
    public const string AssetName = "catalog";

    private readonly Dictionary<string, string[]> _dependencies;
    private readonly string[] _names;

    public BundleCatalog(string name, IEnumerable<KeyValuePair<string, string[]>> bundles)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        _dependencies = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (bundle, dependencies) in bundles)
        {
            _dependencies.Add(bundle, dependencies);
        }
        _names = [.. _dependencies.Keys];
    }

    /// <summary>The names of all bundles, in the catalog's order.</summary>
    public string[] GetAllBundles() => [.. _names];

    /// <summary>The complete dependency list of <paramref name="bundle"/>; empty for a bundle the catalog does not list.</summary>
    public string[] GetAllDependencies(string bundle) =>
        _dependencies.TryGetValue(bundle, out var list) ? [.. list] : [];

    internal IEnumerable<KeyValuePair<string, string[]>> Entries => _names.Select(n => KeyValuePair.Create(n, _dependencies[n]));
}
