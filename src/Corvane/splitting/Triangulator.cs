using System.Numerics;

namespace Splitting;

/// <summary>Triangulates a closed counter-clockwise outline by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>The number of concave corners from which the ear tests find them through a grid.</summary>
    private const int GridFrom = 32;

    /// <summary>Indices into <paramref name="points"/>, three per triangle; three points give 0, 1, 2 as they are.</summary>
    public static List<int> TriangulatePolygon(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var n = points.Length;
        var result = new List<int>(3 * n);
        if (n == 3)
        {
            result.Add(0);
            result.Add(1);
            result.Add(2);
            return result;
        }
        if (n < 3)
        {
            return result;
        }
        var (convexVertices, concaveVertices) = PrepareVertexNodes(points);
        Triangulate(result, convexVertices, concaveVertices, n);
        return result;
    }

    private static (FList<VertexNode> Convex, FList<VertexNode> Concave) PrepareVertexNodes(Vector2[] points)
    {
        var n = points.Length;
        var convexVertices = new FList<VertexNode>(n / 2);
        var concaveVertices = new FList<VertexNode>(n / 2);
        var nodes = new VertexNode[n];
        for (var i = 0; i < n; i++)
        {
            nodes[i] = new VertexNode(points[i], i);
        }
        for (var i = 0; i < n; i++)
        {
            nodes[i].prevVertex = nodes[(i + n - 1) % n];
            nodes[i].nextVertex = nodes[(i + 1) % n];
        }
        foreach (var node in nodes)
        {
            AddToConvexOrConcave(node, convexVertices, concaveVertices);
        }
        return (convexVertices, concaveVertices);
    }

    private static void Triangulate(List<int> outputTriangles, FList<VertexNode> convexVertices, FList<VertexNode> concaveVertices, int pointCount)
    {
        // Many concave corners are looked up by place: the same answers as walking the list, near the triangle only.
        var grid = concaveVertices.Count >= GridFrom ? new ConcaveGrid(concaveVertices, pointCount) : null;
        var concaveAt = new VertexNode?[pointCount];
        for (var i = 0; i < concaveVertices.Count; i++)
        {
            var v = concaveVertices.RawArray[i];
            concaveAt[v.originalIndex] = v;
        }
        var concaveCount = concaveVertices.Count;
        // A corner's turn changes only when a neighbour is clipped: only those corners are looked at again.
        var touched = new FList<int>();
        var idlePasses = 0;
        for (var pass = 0; ; pass++)
        {
            if (convexVertices.Count + concaveCount < 3)
            {
                return;
            }
            var parity = pass % 2;
            int convexAtStart = convexVertices.Count, concaveAtStart = concaveCount;
            var convex = convexVertices.RawArray;
            touched.Count = 0;
            for (var k = convexAtStart - 1 - parity; k >= 1 - parity; k -= 2)
            {
                var v = convex[k];
                if (!IsEarVertex(v, concaveVertices, concaveAt, grid))
                {
                    continue;
                }
                // Dropped from the list once the round is over: the positions still to visit lie below.
                convex[k] = null!;
                outputTriangles.Add(v.originalIndex);
                outputTriangles.Add(v.nextVertex!.originalIndex);
                outputTriangles.Add(v.prevVertex!.originalIndex);
                v.prevVertex.nextVertex = v.nextVertex;
                v.nextVertex.prevVertex = v.prevVertex;
                touched.Add(v.prevVertex.originalIndex);
                touched.Add(v.nextVertex.originalIndex);
            }
            if (touched.Count > 0)
            {
                DropEmptySlots(convexVertices);
            }
            // Promoted in falling index order, the order of the concave list.
            Array.Sort(touched.RawArray, 0, touched.Count);
            for (var k = touched.Count - 1; k >= 0; k--)
            {
                if (concaveAt[touched.RawArray[k]] is { } v && IsConvex(v))
                {
                    convexVertices.Add(v);
                    concaveAt[v.originalIndex] = null;
                    concaveCount--;
                    grid?.Promote(v);
                }
            }
            var idle = convexVertices.Count == convexAtStart && concaveCount == concaveAtStart;
            idlePasses = idle ? idlePasses + 1 : 0;
            if (idlePasses == 2)
            {
                return;
            }
        }
    }

    /// <summary>Closes up the emptied slots of <paramref name="nodes"/>, keeping the order of the rest: one pass for a whole round of removals.</summary>
    private static void DropEmptySlots(FList<VertexNode> nodes)
    {
        var array = nodes.RawArray;
        var kept = 0;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (array[i] is { } node)
            {
                array[kept++] = node;
            }
        }
        Array.Clear(array, kept, nodes.Count - kept);
        nodes.Count = kept;
    }

    private static void AddToConvexOrConcave(VertexNode v, FList<VertexNode> convexVertices, FList<VertexNode> concaveVertices)
    {
        if (IsConvex(v))
        {
            convexVertices.Add(v);
        }
        else
        {
            concaveVertices.Add(v);
        }
    }

    private static bool IsConvex(VertexNode v) => IsConvex(v.prevVertex!.point, v.point, v.nextVertex!.point);

    /// <summary>
    /// Whether the corner at <paramref name="c"/> turns strictly positively: (c − p) × (q − c) is above zero, taken in
    /// double from the differences, so that the tiny turns of a fine outline keep their sign.
    /// </summary>
    internal static bool IsConvex(Vector2 p, Vector2 c, Vector2 q) =>
        (((double)c.X - p.X) * ((double)q.Y - c.Y)) - (((double)c.Y - p.Y) * ((double)q.X - c.X)) > 0.0;

    /// <summary>Whether no corner still concave lies inside the corner's triangle; the list holds every corner that ever was.</summary>
    private static bool IsEarVertex(VertexNode v, FList<VertexNode> concaveVertices, VertexNode?[] concaveAt, ConcaveGrid? grid)
    {
        Vector2 a = v.prevVertex!.point, b = v.point, c = v.nextVertex!.point;
        if (grid is not null)
        {
            return !grid.AnyInside(a, b, c);
        }
        var concave = concaveVertices.RawArray;
        for (var i = 0; i < concaveVertices.Count; i++)
        {
            if (concaveAt[concave[i].originalIndex] is not null && PointInTriangle(concave[i].point, a, b, c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Strictly inside, in either orientation; a point on an edge or a corner is outside.</summary>
    internal static bool PointInTriangle(Vector2 t, Vector2 a, Vector2 b, Vector2 c)
    {
        var e1 = ((t.X - a.X) * (c.Y - a.Y)) - ((t.Y - a.Y) * (c.X - a.X));
        var e2 = ((t.X - c.X) * (b.Y - c.Y)) - ((b.X - c.X) * (t.Y - c.Y));
        var e3 = ((t.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (t.Y - b.Y));
        return (e1 < 0f && e2 < 0f && e3 < 0f) || (e1 > 0f && e2 > 0f && e3 > 0f);
    }
}
