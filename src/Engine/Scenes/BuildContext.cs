namespace Engine;

/// <summary>The objects and components made by one instantiation, for the references between them.</summary>
internal sealed class BuildContext
{
    public Dictionary<ObjectDescription, SceneObject> Objects { get; } = [];

    public Dictionary<ComponentDescription, Component> Components { get; } = [];
}
