using System.Numerics;

namespace Splitting;

/// <summary>
/// Joins the holes of an outline into it, each by a bridge from its rightmost point to a point of the outline that
/// sees it, so that one ring (walking the outline, across a bridge, round a hole and back) bounds the face with
/// its holes. Each hole costs one pass over the ring built so far.
/// </summary>
internal static class HoleBridge
{
    /// <summary>
    /// The ring of the outline at <paramref name="outer"/> with its <paramref name="holes"/> joined in, as indices
    /// into <paramref name="points"/>; each hole runs against the outline's winding. A hole that no point of the
    /// ring sees is left out.
    /// </summary>
    public static List<int> Merge(Vector2[] points, (int Start, int Length) outer, List<(int Start, int Length)> holes)
    {
        var size = outer.Length;
        var rightmost = new (float X, int Hole, int Point)[holes.Count];
        for (var h = 0; h < holes.Count; h++)
        {
            var (start, length) = holes[h];
            size += length + 2;
            var best = 0;
            for (var j = 1; j < length; j++)
            {
                if (points[start + j].X > points[start + best].X)
                {
                    best = j;
                }
            }
            rightmost[h] = (-points[start + best].X, h, best);
        }
        var ring = new List<int>(size);
        for (var j = 0; j < outer.Length; j++)
        {
            ring.Add(outer.Start + j);
        }
        var counterClockwise = OutlineNesting.SignedArea(points.AsSpan(outer.Start, outer.Length)) > 0f;
        // Rightmost holes first: the ray from a hole's rightmost point then meets only what is already in the ring.
        Array.Sort(rightmost);
        foreach (var (_, h, point) in rightmost)
        {
            var (start, length) = holes[h];
            var m = points[start + point];
            var bridge = VisibleFrom(points, ring, m, counterClockwise);
            if (bridge < 0)
            {
                continue;
            }
            var backwards = OutlineNesting.SignedArea(points.AsSpan(start, length)) > 0f == counterClockwise;
            var joined = new int[length + 2];
            for (var k = 0; k <= length; k++)
            {
                var j = backwards ? point - k : point + k;
                joined[k] = start + (((j % length) + length) % length);
            }
            joined[length + 1] = ring[bridge];
            ring.InsertRange(bridge + 1, joined);
        }
        return ring;
    }

    /// <summary>
    /// The ring position of a point that <paramref name="m"/> sees: cast a ray from m toward +x, take the nearest
    /// edge it meets, and of the points within the triangle of m, the hit and that edge's right end, the one nearest
    /// in angle to the ray. −1 when the ray meets nothing.
    /// </summary>
    private static int VisibleFrom(Vector2[] points, List<int> ring, Vector2 m, bool counterClockwise)
    {
        var n = ring.Count;
        var hitX = float.MaxValue;
        var edge = -1;
        for (var k = 0; k < n; k++)
        {
            Vector2 a = points[ring[k]], b = points[ring[(k + 1) % n]];
            if ((a.Y <= m.Y) != (b.Y <= m.Y))
            {
                var x = a.X + ((m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                if (x >= m.X && x < hitX)
                {
                    hitX = x;
                    edge = k;
                }
            }
        }
        if (edge < 0)
        {
            return -1;
        }
        int ka = edge, kb = (edge + 1) % n;
        Vector2 pa = points[ring[ka]], pb = points[ring[kb]];
        if (pa.Y == m.Y)
        {
            return ka;
        }
        if (pb.Y == m.Y)
        {
            return kb;
        }
        var best = pa.X > pb.X ? ka : kb;
        var p = points[ring[best]];
        var hit = new Vector2(hitX, m.Y);
        var (bestSlope, bestDistance) = Bearing(m, p);
        for (var k = 0; k < n; k++)
        {
            var r = points[ring[k]];
            if (k == best || r.X <= m.X || !InTriangle(r, m, hit, p))
            {
                continue;
            }
            var (slope, distance) = Bearing(m, r);
            var tie = slope == bestSlope && distance == bestDistance;
            if (slope < bestSlope || (slope == bestSlope && distance < bestDistance) || (tie && Sees(points, ring, k, m, counterClockwise)))
            {
                (best, bestSlope, bestDistance) = (k, slope, distance);
            }
        }
        return best;
    }

    /// <summary>How steeply <paramref name="r"/> lies off the ray from <paramref name="m"/> toward +x, and how far along it.</summary>
    private static (float Slope, float Distance) Bearing(Vector2 m, Vector2 r) => (MathF.Abs(r.Y - m.Y) / (r.X - m.X), r.X - m.X);

    /// <summary>Inside or on the triangle, in either orientation.</summary>
    private static bool InTriangle(Vector2 t, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, t - a), d2 = Cross(c - b, t - b), d3 = Cross(a - c, t - c);
        return (d1 >= 0f && d2 >= 0f && d3 >= 0f) || (d1 <= 0f && d2 <= 0f && d3 <= 0f);
    }

    /// <summary>
    /// Whether the direction toward <paramref name="m"/> lies within the face's angle at ring position
    /// <paramref name="k"/>: of two ring entries at one point (a bridge's end), the one to bridge from.
    /// </summary>
    private static bool Sees(Vector2[] points, List<int> ring, int k, Vector2 m, bool counterClockwise)
    {
        var n = ring.Count;
        var p = points[ring[k]];
        Vector2 toNext = points[ring[(k + 1) % n]] - p, toPrevious = points[ring[(k + n - 1) % n]] - p, toM = m - p;
        if (!counterClockwise)
        {
            (toNext, toPrevious) = (toPrevious, toNext);
        }
        // The face's angle turns counter-clockwise from toNext to toPrevious.
        return Cross(toNext, toPrevious) >= 0f
            ? Cross(toNext, toM) > 0f && Cross(toM, toPrevious) > 0f
            : Cross(toNext, toM) > 0f || Cross(toM, toPrevious) > 0f;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
