using System.Numerics;

namespace Engine;

/// <summary>
/// Turns build sources into column samples in two passes over the same rasterisation: the first only counts (so
/// that the build's working memory is known, and refused past its budget, before anything is allocated), the
/// second writes the samples. Walkable triangles and walkable boxes give surfaces at the centres of the cells they
/// cover; steep, downward and not-walkable triangles and not-walkable boxes block every cell they overlap at all.
/// </summary>
internal sealed class NavigationSampler
{
    /// <summary>What one sample costs the build in working memory, in bytes: itself and the column sweep's maxima.</summary>
    public const int SampleBytes = 28;

    /// <summary>What one walkable node costs the build at most, in bytes: its height, links, erosion state (with up to eight places in its queue) and result.</summary>
    public const int NodeBytes = 160;

    private readonly NavigationGrid _grid;
    private readonly float _minWalkableNormalY;
    private readonly long _budget;
    private NavigationSample[]? _output;

    /// <param name="budget">The bytes that counted samples and nodes may take; counting stops once they take more.</param>
    public NavigationSampler(NavigationGrid grid, float agentSlope, long budget)
    {
        _grid = grid;
        _minWalkableNormalY = MathF.Cos(agentSlope * MathF.PI / 180f) - 1e-4f;
        _budget = budget;
    }

    /// <summary>The bytes the samples and nodes counted so far take.</summary>
    public long Bytes => (Count * SampleBytes) + (SurfaceCount * NodeBytes);

    /// <summary>Whether counting went past the budget (and stopped).</summary>
    public bool OverBudget => _output is null && Bytes > _budget;

    /// <summary>The samples counted or written so far; when counting, rows of surfaces that hold no centre count as one.</summary>
    public long Count { get; private set; }

    /// <summary>The counted samples that can become walkable nodes (writing leaves it as counted).</summary>
    public long SurfaceCount { get; private set; }

    /// <summary>Counts the samples of <paramref name="source"/>.</summary>
    public void CountSource(in NavigationBuildSource source) => Sample(source);

    /// <summary>Writes the samples of every source into <paramref name="output"/>, which holds at least as many as were counted.</summary>
    public int Write(NavigationBuildSource[] sources, NavigationSample[] output)
    {
        _output = output;
        Count = 0;
        foreach (var source in sources)
        {
            Sample(source);
        }
        return (int)Count;
    }

    private void Sample(in NavigationBuildSource source)
    {
        if (source.Shape == NavigationSourceShape.Box)
        {
            SampleBox(source);
        }
        else if (source.Mesh is { } mesh)
        {
            SampleMesh(mesh, source.Transform, source.Area == NavigationAreas.Walkable);
        }
    }

    private void SampleMesh(Mesh mesh, Matrix4x4 transform, bool walkableArea)
    {
        var positions = mesh.PositionData;
        for (var submesh = 0; submesh < mesh.SubmeshCount; submesh++)
        {
            var indices = mesh.IndexData(submesh);
            for (var i = 0; i + 2 < indices.Length && !OverBudget; i += 3)
            {
                if ((uint)indices[i] < (uint)positions.Length && (uint)indices[i + 1] < (uint)positions.Length && (uint)indices[i + 2] < (uint)positions.Length)
                {
                    SampleTriangle(
                        Vector3.Transform(positions[indices[i]], transform),
                        Vector3.Transform(positions[indices[i + 1]], transform),
                        Vector3.Transform(positions[indices[i + 2]], transform),
                        walkableArea);
                }
            }
        }
    }

    private void SampleTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkableArea)
    {
        if (!float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z))
        {
            return;
        }
        // The face normal in double, so that far corners do not overflow it.
        double ux = b.X - a.X, uy = b.Y - a.Y, uz = b.Z - a.Z;
        double vx = c.X - a.X, vy = c.Y - a.Y, vz = c.Z - a.Z;
        var normal = new Plane3((uy * vz) - (uz * vy), (uz * vx) - (ux * vz), (ux * vy) - (uy * vx), a);
        var length = Math.Sqrt((normal.X * normal.X) + (normal.Y * normal.Y) + (normal.Z * normal.Z));
        if (!(length > 1e-12))
        {
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[NavigationGrid.MaxOutline];
        var corners = _grid.Clip([new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)], outline);
        if (corners == 0)
        {
            return;
        }
        outline = outline[..corners];
        if (walkableArea && normal.Y / length >= _minWalkableNormalY && normal.Y > 1e-12)
        {
            Surfaces(outline, normal);
            return;
        }
        Solids(outline, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), NavigationSampleKind.Blocker);
    }

    /// <summary>The heights of the triangle's plane at the centres of the cells its outline covers.</summary>
    private void Surfaces(ReadOnlySpan<Vector2> outline, Plane3 plane)
    {
        var (first, last) = _grid.CentredRows(outline);
        for (var z = first; z <= last && !OverBudget; z++)
        {
            var (x0, x1) = _grid.CentredCells(outline, z);
            if (CountRow(x0, x1, surfaces: true))
            {
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                var (px, pz) = _grid.Centre(x, z);
                var y = plane.HeightAt(px, pz);
                Add(new NavigationSample(_grid.Column(x, z), y, y, NavigationSampleKind.Surface));
            }
        }
    }

    /// <summary>A solid span from <paramref name="bottom"/> to <paramref name="top"/> in every cell the outline overlaps.</summary>
    private void Solids(ReadOnlySpan<Vector2> outline, float bottom, float top, NavigationSampleKind kind)
    {
        var (first, last) = _grid.OverlappedRows(outline);
        for (var z = first; z <= last && !OverBudget; z++)
        {
            var (x0, x1) = _grid.OverlappedCells(outline, z);
            if (CountRow(x0, x1, surfaces: false))
            {
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                Add(new NavigationSample(_grid.Column(x, z), bottom, top, kind));
            }
        }
    }

    private void SampleBox(in NavigationBuildSource source)
    {
        if (!Matrix4x4.Invert(source.Transform, out var toLocal))
        {
            return;
        }
        var half = Vector3.Abs(source.Size) * 0.5f;
        Span<Vector2> points = stackalloc Vector2[8];
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z), source.Transform);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            points[corner] = new Vector2(p.X, p.Z);
        }
        if (!float.IsFinite(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z))
        {
            return;
        }
        Span<Vector2> hull = stackalloc Vector2[8];
        Span<Vector2> outline = stackalloc Vector2[NavigationGrid.MaxOutline];
        var corners = _grid.Clip(hull[..Hull(points, hull)], outline);
        if (corners == 0)
        {
            return;
        }
        outline = outline[..corners];
        if (source.Area != NavigationAreas.Walkable)
        {
            // An obstacle blocks every cell it overlaps over its whole height, however thin it is.
            Solids(outline, lo.Y, hi.Y, NavigationSampleKind.Blocker);
            return;
        }
        // A walkable box is solid where the vertical line through a cell centre runs through it, and walked on on top.
        var direction = Vector3.TransformNormal(Vector3.UnitY, toLocal);
        var (first, last) = _grid.CentredRows(outline);
        for (var z = first; z <= last && !OverBudget; z++)
        {
            var (x0, x1) = _grid.CentredCells(outline, z);
            if (CountRow(x0, x1, surfaces: true))
            {
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                var (px, pz) = _grid.Centre(x, z);
                if (Slab(Vector3.Transform(new Vector3(px, 0f, pz), toLocal), direction, half, out var bottom, out var top))
                {
                    Add(new NavigationSample(_grid.Column(x, z), bottom, top, NavigationSampleKind.WalkableSolid));
                }
            }
        }
    }

    /// <summary>When counting, counts the row of cells <paramref name="x0"/> to <paramref name="x1"/> (an empty row as one sample) and returns true.</summary>
    private bool CountRow(int x0, int x1, bool surfaces)
    {
        if (_output is not null)
        {
            return false;
        }
        var cells = Math.Max(0, x1 - x0 + 1);
        Count += Math.Max(1, cells);
        if (surfaces)
        {
            SurfaceCount += cells;
        }
        return true;
    }

    private void Add(NavigationSample sample)
    {
        if (Count < _output!.Length)
        {
            _output[Count++] = sample;
        }
    }

    /// <summary>The convex hull of <paramref name="points"/> in <paramref name="hull"/>, corners in order (gift wrapping); returns their count.</summary>
    private static int Hull(ReadOnlySpan<Vector2> points, Span<Vector2> hull)
    {
        var start = 0;
        for (var i = 1; i < points.Length; i++)
        {
            if (points[i].X < points[start].X || (points[i].X == points[start].X && points[i].Y < points[start].Y))
            {
                start = i;
            }
        }
        var count = 0;
        var current = start;
        do
        {
            hull[count++] = points[current];
            var next = (current + 1) % points.Length;
            for (var i = 0; i < points.Length; i++)
            {
                var turn = Cross(points[current], points[next], points[i]);
                if (turn < 0f || (turn == 0f && Vector2.DistanceSquared(points[current], points[i]) > Vector2.DistanceSquared(points[current], points[next])))
                {
                    next = i;
                }
            }
            current = next;
        }
        while (points[current] != points[start] && count < hull.Length);
        return count;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    /// <summary>The range of t for which origin + t * direction lies inside the box of half-extents <paramref name="half"/>.</summary>
    private static bool Slab(Vector3 origin, Vector3 direction, Vector3 half, out float enter, out float exit)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            var t0 = (-h - o) / d;
            var t1 = (h - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
        }
        return enter <= exit;
    }

    /// <summary>The plane through <paramref name="Point"/> with normal (<paramref name="X"/>, <paramref name="Y"/>, <paramref name="Z"/>).</summary>
    private readonly record struct Plane3(double X, double Y, double Z, Vector3 Point)
    {
        public float HeightAt(float x, float z) => (float)(Point.Y - (((X * (x - Point.X)) + (Z * (z - Point.Z))) / Y));
    }
}
