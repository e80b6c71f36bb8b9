using System.Numerics;

namespace Splitting;

/// <summary>
/// How the closed outlines of one cut face nest: each outline's parent is the smallest outline around it. The
/// outlines of a cut never cross, so containment of one point decides for the whole outline.
/// </summary>
internal static class OutlineNesting
{
    /// <summary>
    /// The parent of each outline (the innermost outline around it, or −1 where none surrounds it), and whether it is
    /// a hole: an outline inside an odd number of others. The outlines lie one after another in
    /// <paramref name="points"/>, of the <paramref name="lengths"/> given.
    /// </summary>
    public static (int[] Parents, bool[] IsHole) Of(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> lengths)
    {
        var count = lengths.Length;
        var parents = new int[count];
        var isHole = new bool[count];
        Array.Fill(parents, -1);
        if (count < 2)
        {
            return (parents, isHole);
        }
        var starts = new int[count];
        var areas = new float[count];
        var boxes = new (Vector2 Min, Vector2 Max)[count];
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            starts[i] = i == 0 ? 0 : starts[i - 1] + lengths[i - 1];
            var outline = points.Slice(starts[i], lengths[i]);
            areas[i] = -MathF.Abs(SignedArea(outline));
            boxes[i] = Box(outline);
            order[i] = i;
        }
        // Largest first: an outline can lie only inside a larger one, and the first container met walking back
        // toward the largest is the innermost, and has been placed already. Only outlines whose box holds the
        // probe can contain it: the grid lists them.
        Array.Sort(areas, order);
        var sortedBoxes = new (Vector2 Min, Vector2 Max)[count];
        for (var a = 0; a < count; a++)
        {
            sortedBoxes[a] = boxes[order[a]];
        }
        var grid = new BoxGrid(sortedBoxes);
        for (var a = 1; a < count; a++)
        {
            var inner = order[a];
            var probe = points[starts[inner]];
            ReadOnlySpan<int> near = grid.InCellOf(probe), wide = grid.Wide;
            int n = near.BinarySearch(a), w = wide.BinarySearch(a);
            // Positions below a only, from the highest down across both rising runs.
            n = (n < 0 ? ~n : n) - 1;
            w = (w < 0 ? ~w : w) - 1;
            while (n >= 0 || w >= 0)
            {
                var b = w < 0 || (n >= 0 && near[n] > wide[w]) ? near[n--] : wide[w--];
                var outer = order[b];
                if (Encloses(boxes[outer], boxes[inner]) && Contains(points.Slice(starts[outer], lengths[outer]), probe))
                {
                    parents[inner] = outer;
                    isHole[inner] = !isHole[outer];
                    break;
                }
            }
        }
        return (parents, isHole);
    }

    /// <summary>Twice the signed area: positive for a counter-clockwise outline (x right, y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        var sum = 0f;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            sum += (outline[j].X * outline[i].Y) - (outline[i].X * outline[j].Y);
        }
        return sum;
    }

    /// <summary>Whether <paramref name="point"/> lies inside <paramref name="outline"/> by the even-odd rule.</summary>
    private static bool Contains(ReadOnlySpan<Vector2> outline, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static (Vector2 Min, Vector2 Max) Box(ReadOnlySpan<Vector2> outline)
    {
        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static bool Encloses((Vector2 Min, Vector2 Max) outer, (Vector2 Min, Vector2 Max) inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y;
}
