using System.Numerics;

namespace Splitting;

/// <summary>
/// Triangulates a closed counter-clockwise outline by ear clipping. The corners are a ring of indices into the
/// outline; one instance keeps its working arrays from outline to outline.
/// </summary>
public sealed class Triangulator
{
    /// <summary>The number of concave corners from which the ear tests find them through a grid.</summary>
    private const int GridFrom = 32;

    /// <summary>Promotions above this share of the ring (one in so many corners) are ordered by a sweep, fewer by a sort.</summary>
    private const int SweepShare = 32;

    private readonly FList<int> _convex = new();
    private readonly FList<int> _concave = new();
    private readonly FList<int> _touched = new();
    private readonly ConcaveGrid _grid = new();
    private int[] _previous = [];
    private int[] _next = [];
    private bool[] _concaveNow = [];
    private bool[] _promoted = [];

    /// <summary>Indices into <paramref name="points"/>, three per triangle; three points give 0, 1, 2 as they are.</summary>
    public static List<int> TriangulatePolygon(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var result = new List<int>(3 * points.Length);
        new Triangulator().Triangulate(points, result);
        return result;
    }

    /// <summary>Appends to <paramref name="output"/> the triangles of <paramref name="points"/>, as indices into them, three per triangle.</summary>
    public void Triangulate(ReadOnlySpan<Vector2> points, List<int> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var n = points.Length;
        if (n == 3)
        {
            output.Add(0);
            output.Add(1);
            output.Add(2);
            return;
        }
        if (n < 3)
        {
            return;
        }
        PrepareRing(points);
        Clip(points, output);
    }

    private void PrepareRing(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (_previous.Length < n)
        {
            _previous = new int[n];
            _next = new int[n];
            _concaveNow = new bool[n];
            _promoted = new bool[n];
        }
        for (var i = 0; i < n; i++)
        {
            _previous[i] = i == 0 ? n - 1 : i - 1;
            _next[i] = i == n - 1 ? 0 : i + 1;
        }
        _convex.Count = 0;
        _concave.Count = 0;
        for (var i = 0; i < n; i++)
        {
            var concave = !IsConvex(points, i);
            _concaveNow[i] = concave;
            (concave ? _concave : _convex).Add(i);
        }
    }

    private void Clip(ReadOnlySpan<Vector2> points, List<int> outputTriangles)
    {
        var (previous, next, convexCorners, touched) = (_previous, _next, _convex, _touched);
        // Many concave corners are looked up by place: the same answers as walking the list, near the triangle only.
        var grid = _concave.Count >= GridFrom ? _grid.File(points, _concave) : null;
        var concaveCount = _concave.Count;
        // A corner's turn changes only when a neighbour is clipped: only those corners are looked at again.
        var idlePasses = 0;
        for (var pass = 0; ; pass++)
        {
            if (convexCorners.Count + concaveCount < 3)
            {
                return;
            }
            var parity = pass % 2;
            int convexAtStart = convexCorners.Count, concaveAtStart = concaveCount;
            var convex = convexCorners.RawArray;
            touched.Count = 0;
            for (var k = convexAtStart - 1 - parity; k >= 1 - parity; k -= 2)
            {
                var v = convex[k];
                if (!IsEar(points, v, grid))
                {
                    continue;
                }
                // Dropped from the list once the round is over: the positions still to visit lie below.
                convex[k] = -1;
                int before = previous[v], after = next[v];
                outputTriangles.Add(v);
                outputTriangles.Add(after);
                outputTriangles.Add(before);
                next[before] = after;
                previous[after] = before;
                touched.Add(before);
                touched.Add(after);
            }
            if (touched.Count > 0)
            {
                DropEmptySlots(convexCorners);
            }
            concaveCount -= Promote(points, touched, convexCorners);
            if (grid is not null && 2 * concaveCount <= _concave.Count)
            {
                grid = RefileConcave(points);
            }
            var idle = convexCorners.Count == convexAtStart && concaveCount == concaveAtStart;
            idlePasses = idle ? idlePasses + 1 : 0;
            if (idlePasses == 2)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Moves the concave corners of <paramref name="touched"/> that now turn convex to the convex list, in falling
    /// index order, the order of the concave list; returns how many. Many at once are picked out by one sweep down
    /// the ring's indices rather than sorted: a sweep promotes a fixed share of the ring, so there are few of them.
    /// </summary>
    private int Promote(ReadOnlySpan<Vector2> points, FList<int> touched, FList<int> convexCorners)
    {
        var (concaveNow, promoted) = (_concaveNow, _promoted);
        var corners = touched.RawArray;
        var count = 0;
        for (var k = 0; k < touched.Count; k++)
        {
            var v = corners[k];
            if (concaveNow[v] && IsConvex(points, v))
            {
                concaveNow[v] = false;
                promoted[v] = true;
                corners[count++] = v;
            }
        }
        if (count > points.Length / SweepShare)
        {
            for (var v = points.Length - 1; v >= 0; v--)
            {
                if (promoted[v])
                {
                    promoted[v] = false;
                    convexCorners.Add(v);
                }
            }
            return count;
        }
        Array.Sort(corners, 0, count);
        for (var k = count - 1; k >= 0; k--)
        {
            promoted[corners[k]] = false;
            convexCorners.Add(corners[k]);
        }
        return count;
    }

    /// <summary>
    /// Keeps only the corners still concave in the concave list and files them in the grid again, or in none when
    /// few are left: the ear tests stop walking corners long turned convex. Each refile follows the halving of the
    /// list, so all of them together cost about one filing of the first list.
    /// </summary>
    private ConcaveGrid? RefileConcave(ReadOnlySpan<Vector2> points)
    {
        var concave = _concave.RawArray;
        for (var i = 0; i < _concave.Count; i++)
        {
            if (!_concaveNow[concave[i]])
            {
                concave[i] = -1;
            }
        }
        DropEmptySlots(_concave);
        return _concave.Count >= GridFrom ? _grid.File(points, _concave) : null;
    }

    /// <summary>Closes up the emptied slots (−1) of <paramref name="corners"/>, keeping the order of the rest: one pass for a whole round of removals.</summary>
    private static void DropEmptySlots(FList<int> corners)
    {
        var array = corners.RawArray;
        var kept = 0;
        for (var i = 0; i < corners.Count; i++)
        {
            if (array[i] >= 0)
            {
                array[kept++] = array[i];
            }
        }
        corners.Count = kept;
    }

    private bool IsConvex(ReadOnlySpan<Vector2> points, int v) => IsConvex(points[_previous[v]], points[v], points[_next[v]]);

    /// <summary>
    /// Whether the corner at <paramref name="c"/> turns strictly positively: (c − p) × (q − c) is above zero, taken in
    /// double from the differences, so that the tiny turns of a fine outline keep their sign.
    /// </summary>
    internal static bool IsConvex(Vector2 p, Vector2 c, Vector2 q) =>
        (((double)c.X - p.X) * ((double)q.Y - c.Y)) - (((double)c.Y - p.Y) * ((double)q.X - c.X)) > 0.0;

    /// <summary>Whether no corner still concave lies inside the corner's triangle; the list may still hold corners turned convex since.</summary>
    private bool IsEar(ReadOnlySpan<Vector2> points, int v, ConcaveGrid? grid)
    {
        Vector2 a = points[_previous[v]], b = points[v], c = points[_next[v]];
        if (grid is not null)
        {
            return !grid.AnyInside(points, a, b, c, _concaveNow);
        }
        var concave = _concave.RawArray;
        for (var i = 0; i < _concave.Count; i++)
        {
            var corner = concave[i];
            if (_concaveNow[corner] && PointInTriangle(points[corner], a, b, c))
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
