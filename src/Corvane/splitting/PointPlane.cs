using System.Numerics;

namespace Splitting;

/// <summary>A cutting plane in world space: a point on it, the normal of its positive side and the rotation of its frame.</summary>
public readonly struct PointPlane
{
    /// <summary>A point on the plane.</summary>
    public readonly Vector3 point;

    /// <summary>The direction of the positive side, used as stored (not necessarily of unit length).</summary>
    public readonly Vector3 normal;

    /// <summary>Turns (0, 1, 0) onto the normal; its inverse carries the world into the plane's frame, where the plane spans x and z.</summary>
    public readonly Quaternion rotation;

    /// <summary>A plane through <paramref name="point"/> with <paramref name="normal"/> kept as given.</summary>
    public PointPlane(Vector3 point, Vector3 normal)
    {
        this.point = point;
        this.normal = normal;
        rotation = FromUpTo(normal);
    }

    /// <summary>A plane through <paramref name="point"/> whose normal is <paramref name="rotation"/> applied to (0, 1, 0).</summary>
    public PointPlane(Vector3 point, Quaternion rotation)
    {
        this.point = point;
        this.rotation = rotation;
        normal = Vector3.Transform(Vector3.UnitY, rotation);
    }

    /// <summary>The shortest-arc rotation from (0, 1, 0) to the direction of <paramref name="direction"/>; a half turn about x when opposite.</summary>
    private static Quaternion FromUpTo(Vector3 direction)
    {
        var length = direction.Length();
        if (!(length > 0f))
        {
            return Quaternion.Identity;
        }
        var to = direction / length;
        var dot = to.Y;
        if (dot >= 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }
        if (dot <= -1f + 1e-6f)
        {
            return new Quaternion(1f, 0f, 0f, 0f);
        }
        var axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
