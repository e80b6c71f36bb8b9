using System.Numerics;

namespace Engine;

/// <summary>A box in its object's space: <see cref="center"/> offsets it from the object's origin, <see cref="size"/> gives its edges.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in the object's space.</summary>
    public Vector3 center;

    /// <summary>The box's edge lengths in the object's space.</summary>
    public Vector3 size = Vector3.One;
}
