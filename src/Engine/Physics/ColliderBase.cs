using System.Numerics;

namespace Engine;

/// <summary>
/// What the 3D and 2D colliders share: the trigger and body flags and the world shape the contacts step and ray
/// casts test. Two colliders meet only when at least one of them has a body; a trigger on either side makes the
/// meeting a trigger contact, else it is a collision. Contacts are reported, never resolved.
/// </summary>
public abstract class ColliderBase : Component
{
    /// <summary>A trigger reports overlaps as trigger contacts instead of collisions.</summary>
    public bool isTrigger;

    /// <summary>A collider with a body meets every other collider; two colliders without one never meet.</summary>
    public bool hasBody;

    /// <summary>Whether ray casts, and so pointer events, can hit the collider; a bounds-only box turns it off.</summary>
    public bool raycastTarget = true;

    private protected ColliderBase()
    {
    }

    internal ShapeKind Kind { get; private protected set; }

    /// <summary>Centre of the shape in world space (z is 0 for 2D shapes).</summary>
    internal Vector3 WorldCenter;

    /// <summary>Unit axes of a box in world space.</summary>
    internal Vector3 Axis0;
    internal Vector3 Axis1;
    internal Vector3 Axis2;

    /// <summary>Half edge lengths of a box along its axes.</summary>
    internal Vector3 Extents;

    /// <summary>Radius of a sphere or circle in world units.</summary>
    internal float Radius;

    /// <summary>The world-space bounding box of the shape, refreshed by <see cref="UpdateShape"/>.</summary>
    internal Vector3 Min;
    internal Vector3 Max;

    internal abstract ContactSpace Space { get; }

    /// <summary>Computes the world shape and its bounds from the object's current pose.</summary>
    internal abstract void UpdateShape();

    /// <summary>Sends the enter (or exit) of a contact with <paramref name="other"/> to one component.</summary>
    internal static void Send(Component target, ColliderBase other, bool trigger, bool enter)
    {
        switch (other, trigger, enter)
        {
            case (Collider c, true, true):
                target.OnTriggerEnter(c);
                break;
            case (Collider c, true, false):
                target.OnTriggerExit(c);
                break;
            case (Collider c, false, true):
                target.OnCollisionEnter(new Contact(c));
                break;
            case (Collider c, false, false):
                target.OnCollisionExit(new Contact(c));
                break;
            case (Collider2D c, true, true):
                target.OnTriggerEnter2D(c);
                break;
            case (Collider2D c, true, false):
                target.OnTriggerExit2D(c);
                break;
            case (Collider2D c, false, true):
                target.OnCollisionEnter2D(new Contact2D(c));
                break;
            case (Collider2D c, false, false):
                target.OnCollisionExit2D(new Contact2D(c));
                break;
        }
    }

    protected internal override void OnEnabled() => Space.Add(this);

    protected internal override void OnDisabled() => Space.Remove(this);

    /// <summary>Sets a box shape from the object's matrix, a centre and edge lengths in the object's space.</summary>
    private protected void SetBox(Matrix4x4 world, Vector3 center, Vector3 size, bool flat)
    {
        Kind = ShapeKind.Box;
        WorldCenter = Vector3.Transform(center, world);
        var a0 = Row(world.M11, world.M12, world.M13, flat) * (size.X * 0.5f);
        var a1 = Row(world.M21, world.M22, world.M23, flat) * (size.Y * 0.5f);
        var a2 = flat ? Vector3.Zero : new Vector3(world.M31, world.M32, world.M33) * (size.Z * 0.5f);
        if (flat)
        {
            WorldCenter.Z = 0f;
        }
        Extents = new Vector3(a0.Length(), a1.Length(), a2.Length());
        Axis0 = Unit(a0, Vector3.UnitX);
        Axis1 = Unit(a1, Vector3.UnitY);
        Axis2 = Unit(a2, Vector3.UnitZ);
        var half = Vector3.Abs(a0) + Vector3.Abs(a1) + Vector3.Abs(a2);
        Min = WorldCenter - half;
        Max = WorldCenter + half;
    }

    /// <summary>Sets a sphere (or circle) shape: the radius grows with the object's largest scale.</summary>
    private protected void SetSphere(Matrix4x4 world, Vector3 center, float radius, bool flat)
    {
        Kind = ShapeKind.Sphere;
        WorldCenter = Vector3.Transform(center, world);
        var scale = MathF.Max(Row(world.M11, world.M12, world.M13, flat).Length(), Row(world.M21, world.M22, world.M23, flat).Length());
        if (flat)
        {
            WorldCenter.Z = 0f;
        }
        else
        {
            scale = MathF.Max(scale, new Vector3(world.M31, world.M32, world.M33).Length());
        }
        Radius = MathF.Abs(radius) * scale;
        var half = new Vector3(Radius, Radius, flat ? 0f : Radius);
        Min = WorldCenter - half;
        Max = WorldCenter + half;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    internal Vector3 NearestPoint(Vector3 point)
    {
        var d = point - WorldCenter;
        if (Kind == ShapeKind.Sphere)
        {
            var length = d.Length();
            return length <= Radius ? point : WorldCenter + (d * (Radius / length));
        }
        return WorldCenter
            + (Axis0 * Math.Clamp(Vector3.Dot(d, Axis0), -Extents.X, Extents.X))
            + (Axis1 * Math.Clamp(Vector3.Dot(d, Axis1), -Extents.Y, Extents.Y))
            + (Axis2 * Math.Clamp(Vector3.Dot(d, Axis2), -Extents.Z, Extents.Z));
    }

    private static Vector3 Row(float x, float y, float z, bool flat) => new(x, y, flat ? 0f : z);

    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}
