using System.Numerics;

namespace Engine;

/// <summary>A sphere in its object's space; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in the object's space.</summary>
    public Vector3 center;

    /// <summary>The sphere's radius in the object's space.</summary>
    public float radius = 0.5f;

    internal override void UpdateShape() => SetSphere(Transform.LocalToWorld, center, radius, flat: false);
}
