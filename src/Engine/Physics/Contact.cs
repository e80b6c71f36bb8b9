namespace Engine;

/// <summary>A 3D collision as the other side sees it: the other party's collider.</summary>
public readonly record struct Contact(Collider Collider)
{
    /// <summary>The other party's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
