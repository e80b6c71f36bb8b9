using Engine;

namespace Engine.Tests.Scenes;

/// <summary>An asset resolver over a fixed set of assets.</summary>
public sealed class NamedAssets(params Asset[] assets) : IAssetResolver
{
    public Asset? Resolve(string name, Type type) => assets.FirstOrDefault(a => a.Name == name && type.IsInstanceOfType(a));
}
