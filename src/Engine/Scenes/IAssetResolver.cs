namespace Engine;

/// <summary>Finds the assets that scene and template documents refer to by name.</summary>
public interface IAssetResolver
{
    /// <summary>The asset named <paramref name="name"/> usable as <paramref name="type"/>, or null when there is none.</summary>
    Asset? Resolve(string name, Type type);
}
