/*
 * Answers two questions about world shapes: whether a pair overlaps, and how far along a ray a
 * shape is entered. It reads the centre, axes, extents and radius that UpdateShape last stored, so
 * callers must refresh the shapes first. Overlap chooses a sphere, mixed or box test by kind, and
 * Intersect solves a quadratic for spheres or clips the ray against a box's slabs. No state is
 * kept between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>Overlap and ray tests of the world shapes of colliders.</summary>
internal static class ShapeTests
{
    private const float Epsilon = 1e-6f;

    /// <summary>Whether the two shapes overlap (touching counts).</summary>
    public static bool Overlap(ColliderBase a, ColliderBase b, bool flat)
    {
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            // Squares are compared to avoid a root: radii 1 and 2 with centres 3 apart give 9 <=
            // 9, an overlap.
            var reach = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= reach * reach;
        }
        if (a.Kind == ShapeKind.Sphere || b.Kind == ShapeKind.Sphere)
        {
            var (sphere, box) = a.Kind == ShapeKind.Sphere ? (a, b) : (b, a);
            return Vector3.DistanceSquared(box.NearestPoint(sphere.WorldCenter), sphere.WorldCenter) <= sphere.Radius * sphere.Radius;
        }
        return BoxesOverlap(a, b, flat);
    }

    /// <summary>The distance along <paramref name="ray"/> to where it enters the shape (0 when it starts inside), or null when it misses.</summary>
    public static float? Intersect(ColliderBase shape, Ray ray)
    {
        var d = ray.Origin - shape.WorldCenter;
        if (shape.Kind == ShapeKind.Sphere)
        {
            // Solves t² + 2bt + c = 0, which holds only for a unit direction. Starting 5 before
            // the centre of a unit sphere, b = -5 and c = 24, so the distance is 5 - 1 = 4.
            var b = Vector3.Dot(d, ray.Direction);
            var c = d.LengthSquared() - (shape.Radius * shape.Radius);
            if (c <= 0f)
            {
                return 0f;
            }
            var discriminant = (b * b) - c;
            // The origin is outside here, so a positive b means the ray is heading away.
            if (b > 0f || discriminant < 0f)
            {
                return null;
            }
            return -b - MathF.Sqrt(discriminant);
        }
        // Each slab narrows this interval; starting near at 0 rejects boxes wholly behind the
        // origin.
        float near = 0f, far = float.MaxValue;
        return Slab(shape.Axis0, shape.Extents.X) && Slab(shape.Axis1, shape.Extents.Y) && Slab(shape.Axis2, shape.Extents.Z) ? near : null;

        bool Slab(Vector3 axis, float extent)
        {
            var origin = Vector3.Dot(d, axis);
            var direction = Vector3.Dot(ray.Direction, axis);
            // A ray parallel to the faces has no usable crossing, so it passes only if it starts
            // between them.
            if (MathF.Abs(direction) < Epsilon)
            {
                return MathF.Abs(origin) <= extent;
            }
            var t1 = (-extent - origin) / direction;
            var t2 = (extent - origin) / direction;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            return near <= far;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes: their face axes and, in 3D, the cross products of their edges.</summary>
    private static bool BoxesOverlap(ColliderBase a, ColliderBase b, bool flat)
    {
        var t = b.WorldCenter - a.WorldCenter;
        if (Separated(a.Axis0) || Separated(a.Axis1) || Separated(b.Axis0) || Separated(b.Axis1))
        {
            return false;
        }
        if (flat)
        {
            return true;
        }
        if (Separated(a.Axis2) || Separated(b.Axis2))
        {
            return false;
        }
        ReadOnlySpan<Vector3> axesA = [a.Axis0, a.Axis1, a.Axis2];
        ReadOnlySpan<Vector3> axesB = [b.Axis0, b.Axis1, b.Axis2];
        foreach (var u in axesA)
        {
            foreach (var v in axesB)
            {
                var axis = Vector3.Cross(u, v);
                // Nearly parallel edges give a cross product too short to normalize, and the face
                // axes already cover that case.
                if (axis.LengthSquared() > Epsilon && Separated(Vector3.Normalize(axis)))
                {
                    return false;
                }
            }
        }
        return true;

        bool Separated(Vector3 axis) => MathF.Abs(Vector3.Dot(t, axis)) > Reach(a, axis) + Reach(b, axis) + Epsilon;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis: extents (1, 1, 0) seen along the
    /// diagonal give about 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float Reach(ColliderBase box, Vector3 axis) =>
        (box.Extents.X * MathF.Abs(Vector3.Dot(box.Axis0, axis)))
        + (box.Extents.Y * MathF.Abs(Vector3.Dot(box.Axis1, axis)))
        + (box.Extents.Z * MathF.Abs(Vector3.Dot(box.Axis2, axis)));
}
