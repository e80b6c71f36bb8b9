using System.Numerics;

namespace Engine;

/// <summary>A rectangle in its object's x-y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The rectangle's centre in the object's space.</summary>
    public Vector2 center;

    /// <summary>The rectangle's edge lengths in the object's space.</summary>
    public Vector2 size = Vector2.One;

    internal override void UpdateShape() => SetBox(Transform.LocalToWorld, new Vector3(center, 0f), new Vector3(size, 0f), flat: true);
}
