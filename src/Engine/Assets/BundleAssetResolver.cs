namespace Engine;

/// <summary>Resolves the asset names of a template read from a bundle: the bundle's own assets first (by full name), then the fallback.</summary>
internal sealed class BundleAssetResolver(Bundle bundle, IAssetResolver? fallback) : IAssetResolver
{
    public Asset? Resolve(string name, Type type) => bundle.Load(name, type) ?? fallback?.Resolve(name, type);
}
