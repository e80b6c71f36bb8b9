using System.Numerics;

namespace Engine;

/// <summary>A circle in its object's x-y plane; its radius grows with the object's largest scale in that plane.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The circle's centre in the object's space.</summary>
    public Vector2 center;

    /// <summary>The circle's radius in the object's space.</summary>
    public float radius = 0.5f;

    internal override void UpdateShape() => SetSphere(Transform.LocalToWorld, new Vector3(center, 0f), radius, flat: true);
}
