using System.Numerics;

namespace Engine;

/// <summary>A box in its object's space: <see cref="center"/> offsets it from the object's origin, <see cref="size"/> gives its edges.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in the object's space.</summary>
    public Vector3 center;

    /// <summary>The box's edge lengths in the object's space.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>The point of the box (as the object is placed now) nearest to a world point; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        UpdateShape();
        return NearestPoint(point);
    }

    internal override void UpdateShape() => SetBox(Transform.LocalToWorld, center, size, flat: false);
}
