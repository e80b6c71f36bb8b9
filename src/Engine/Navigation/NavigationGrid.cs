using System.Numerics;

namespace Engine;

/// <summary>
/// The builder's grid of columns in x and z, and how convex outlines in x-z cover its cells: the rows and, in each
/// row, the run of cells that an outline overlaps (for obstacles) or whose centres it holds (for surfaces).
/// </summary>
internal readonly record struct NavigationGrid(float OriginX, float OriginZ, float Bottom, float Top, float CellSize, int Width, int Depth)
{
    /// <summary>The most corners an outline clipped to the grid can have (a box's outline has six, clipping adds four).</summary>
    public const int MaxOutline = 12;

    // An outline that only touches a cell along its border, within this fraction of a cell, does not overlap it.
    private const float Touch = 1e-4f;

    public int Count => Width * Depth;

    public int Column(int x, int z) => (z * Width) + x;

    public (float X, float Z) Centre(int x, int z) => (OriginX + ((x + 0.5f) * CellSize), OriginZ + ((z + 0.5f) * CellSize));

    /// <summary>Clips a convex outline to the grid's rectangle into <paramref name="clipped"/> (<see cref="MaxOutline"/> long); returns its corner count.</summary>
    public int Clip(ReadOnlySpan<Vector2> outline, Span<Vector2> clipped)
    {
        Span<Vector2> other = stackalloc Vector2[MaxOutline];
        outline.CopyTo(clipped);
        var count = outline.Length;
        count = ClipSide(clipped[..count], other, 0, OriginX, 1f);
        count = ClipSide(other[..count], clipped, 0, OriginX + (Width * CellSize), -1f);
        count = ClipSide(clipped[..count], other, 1, OriginZ, 1f);
        count = ClipSide(other[..count], clipped, 1, OriginZ + (Depth * CellSize), -1f);
        return count;
    }

    /// <summary>The rows whose cells a clipped outline overlaps; empty (first above last) when none.</summary>
    public (int First, int Last) OverlappedRows(ReadOnlySpan<Vector2> outline)
    {
        var (min, max) = Extent(outline, 1);
        return Overlapped((min - OriginZ) / CellSize, (max - OriginZ) / CellSize, Depth);
    }

    /// <summary>The cells of row <paramref name="z"/> that a clipped outline overlaps; empty when none.</summary>
    public (int First, int Last) OverlappedCells(ReadOnlySpan<Vector2> outline, int z)
    {
        var bottom = OriginZ + (z * CellSize);
        return Slice(outline, bottom, bottom + CellSize, out var min, out var max)
            ? Overlapped((min - OriginX) / CellSize, (max - OriginX) / CellSize, Width)
            : (0, -1);
    }

    /// <summary>The rows whose centre line crosses a clipped outline; empty when none.</summary>
    public (int First, int Last) CentredRows(ReadOnlySpan<Vector2> outline)
    {
        var (min, max) = Extent(outline, 1);
        return Centred((min - OriginZ) / CellSize, (max - OriginZ) / CellSize, Depth);
    }

    /// <summary>The cells of row <paramref name="z"/> whose centres a clipped outline holds; empty when none.</summary>
    public (int First, int Last) CentredCells(ReadOnlySpan<Vector2> outline, int z)
    {
        var line = OriginZ + ((z + 0.5f) * CellSize);
        return Slice(outline, line, line, out var min, out var max)
            ? Centred((min - OriginX) / CellSize, (max - OriginX) / CellSize, Width)
            : (0, -1);
    }

    private static (int First, int Last) Overlapped(float min, float max, int count)
    {
        var first = Math.Max(0, (int)MathF.Floor(min + Touch));
        // An outline without width (a vertical face on a cell border) still overlaps the cell it lies on.
        var last = Math.Min(count - 1, Math.Max((int)MathF.Floor(min + Touch), (int)MathF.Ceiling(max - Touch) - 1));
        return (first, last);
    }

    private static (int First, int Last) Centred(float min, float max, int count) =>
        (Math.Max(0, (int)MathF.Ceiling(min - 0.5f - Touch)), Math.Min(count - 1, (int)MathF.Floor(max - 0.5f + Touch)));

    private static (float Min, float Max) Extent(ReadOnlySpan<Vector2> outline, int axis)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var p in outline)
        {
            min = MathF.Min(min, p[axis]);
            max = MathF.Max(max, p[axis]);
        }
        return (min, max);
    }

    /// <summary>The x range of the part of a convex outline between the lines z = <paramref name="low"/> and z = <paramref name="high"/>.</summary>
    private static bool Slice(ReadOnlySpan<Vector2> outline, float low, float high, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            if (p.Y >= low && p.Y <= high)
            {
                min = MathF.Min(min, p.X);
                max = MathF.Max(max, p.X);
            }
            foreach (var line in (ReadOnlySpan<float>)[low, high])
            {
                if ((p.Y < line && q.Y > line) || (p.Y > line && q.Y < line))
                {
                    var x = p.X + ((q.X - p.X) * (line - p.Y) / (q.Y - p.Y));
                    min = MathF.Min(min, x);
                    max = MathF.Max(max, x);
                }
            }
        }
        return min <= max;
    }

    /// <summary>Keeps the part of <paramref name="input"/> where <paramref name="side"/> * (p[axis] - <paramref name="at"/>) is at least zero.</summary>
    private static int ClipSide(ReadOnlySpan<Vector2> input, Span<Vector2> output, int axis, float at, float side)
    {
        var count = 0;
        for (var i = 0; i < input.Length && count + 2 <= output.Length; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % input.Length];
            // In double, so that corners as far as a float goes do not overflow.
            var dp = side * ((double)p[axis] - at);
            var dq = side * ((double)q[axis] - at);
            if (dp >= 0)
            {
                output[count++] = p;
            }
            if ((dp >= 0) != (dq >= 0))
            {
                var t = dp / (dp - dq);
                var crossing = new Vector2((float)(p.X + (((double)q.X - p.X) * t)), (float)(p.Y + (((double)q.Y - p.Y) * t)));
                crossing[axis] = at;
                output[count++] = crossing;
            }
        }
        return count;
    }
}
