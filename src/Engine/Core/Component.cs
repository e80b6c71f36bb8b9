namespace Engine;

/// <summary>Behaviour attached to a scene object and driven by the engine's callbacks.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    protected Component()
        : base(string.Empty, sceneSide: true)
    {
    }

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public bool Enabled { get; set; } = true;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Name = owner.Name;
    }
}
