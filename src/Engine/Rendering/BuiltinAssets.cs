namespace Engine;

/// <summary>
/// The assets every scene can name without a bundle: the meshes "Cube", "Plane" and "Sphere" and the white
/// lit material "Default". Each is made once and shared; other names go to the fallback resolver, if any.
/// </summary>
public sealed class BuiltinAssets(IAssetResolver? fallback = null) : IAssetResolver
{
    private readonly Dictionary<string, Asset> _made = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public Asset? Resolve(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_made.TryGetValue(name, out var asset) && EngineObject.Exists(asset))
        {
            return asset;
        }
        Asset? made = type.IsAssignableFrom(typeof(Mesh)) ? Primitives.Create(name)
            : type.IsAssignableFrom(typeof(Material)) && name == "Default" ? new Material(name)
            : null;
        if (made is null)
        {
            return fallback?.Resolve(name, type);
        }
        _made[name] = made;
        return made;
    }
}
