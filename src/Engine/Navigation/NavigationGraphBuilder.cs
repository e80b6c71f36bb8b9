using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Turns build sources into a <see cref="NavigationGraph"/>: samples the sources on a grid of columns (mesh surfaces,
/// steep triangles and boxes as solid spans), keeps the surfaces whose slope is walkable, that no not-walkable volume
/// covers and that have the agent's headroom, links neighbours within the agent's climb, erodes the walkable cells by
/// the agent's radius, and links what is left. Runs on any thread; it reads the sources' meshes but never changes them.
/// </summary>
internal static class NavigationGraphBuilder
{
    /// <summary>The most columns one build may cover.</summary>
    public const int MaxColumns = 16 * 1024 * 1024;

    /// <summary>Surfaces of one column closer than this in height count as one.</summary>
    private const float SameHeight = 0.05f;

    [ThreadStatic]
    private static Scratch? t_scratch;

    private enum SampleKind : byte
    {
        /// <summary>A walkable surface at <see cref="Sample.Bottom"/>.</summary>
        Surface,

        /// <summary>A solid span whose top is walkable.</summary>
        WalkableSolid,

        /// <summary>A solid span nothing walks on or in.</summary>
        Blocker,
    }

    /// <summary>Refuses bounds the builder cannot cover, naming the reason.</summary>
    public static void CheckBounds(Bounds bounds, float cellSize)
    {
        var size = bounds.Size;
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Z) || size.X < 0f || size.Z < 0f || !float.IsFinite(bounds.Center.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(bounds), bounds, "the bounds must be finite and not inverted");
        }
        if ((double)Columns(size.X, cellSize) * Columns(size.Z, cellSize) > MaxColumns)
        {
            throw new ArgumentOutOfRangeException(nameof(bounds), bounds, $"the bounds hold more than {MaxColumns} cells of {cellSize} m");
        }
    }

    public static NavigationGraph Build(NavigationBuildSettings settings, NavigationBuildSource[] sources, Bounds bounds)
    {
        var cell = settings.CellSize;
        var min = bounds.Min;
        var max = bounds.Max;
        var width = Columns(max.X - min.X, cell);
        var depth = Columns(max.Z - min.Z, cell);
        var grid = new Grid(min.X, min.Z, min.Y, max.Y, cell, width, depth);
        // The working buffers stay with the pool thread for its next build, so a rebuild allocates little more than its result.
        var scratch = t_scratch ??= new Scratch();
        var samples = scratch.Samples;
        samples.Clear();
        var minWalkableNormalY = MathF.Cos(settings.AgentSlope * MathF.PI / 180f) - 1e-4f;
        foreach (var source in sources)
        {
            if (source.Shape == NavigationSourceShape.Box)
            {
                SampleBox(grid, source, samples);
            }
            else if (source.Mesh is { } mesh)
            {
                SampleMesh(grid, mesh, source.Transform, source.Area == NavigationAreas.Walkable, minWalkableNormalY, samples);
            }
        }
        samples.Sort(static (a, b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Bottom.CompareTo(b.Bottom));
        var surfaceStart = Scratch.Take(ref scratch.ColumnStart, grid.Count + 1);
        var heights = scratch.Heights;
        heights.Clear();
        Surfaces(grid, samples, settings.AgentHeight, surfaceStart, heights);
        var surfaceY = CollectionsMarshal.AsSpan(heights);
        var surfaceLinks = Scratch.Take(ref scratch.Links, surfaceY.Length * NavigationGraph.Directions);
        Link(grid, surfaceStart, surfaceY, settings.AgentClimb, surfaceLinks);
        var keep = Erode(grid, surfaceStart, surfaceLinks, settings.AgentRadius, scratch);
        var (columnStart, nodeY) = Compact(surfaceStart, surfaceY, keep);
        var links = new int[nodeY.Length * NavigationGraph.Directions];
        Link(grid, columnStart, nodeY, settings.AgentClimb, links);
        var nodeColumn = new int[nodeY.Length];
        for (var column = 0; column < width * depth; column++)
        {
            for (var node = columnStart[column]; node < columnStart[column + 1]; node++)
            {
                nodeColumn[node] = column;
            }
        }
        return new NavigationGraph(min.X, min.Z, cell, width, depth, columnStart, nodeY, nodeColumn, links);
    }

    private static int Columns(float length, float cell) => Math.Max(1, (int)MathF.Ceiling((length / cell) - 1e-4f));

    private static void SampleMesh(Grid grid, Mesh mesh, Matrix4x4 transform, bool walkableArea, float minWalkableNormalY, List<Sample> samples)
    {
        var positions = mesh.Positions;
        var world = new Vector3[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            world[i] = Vector3.Transform(positions[i], transform);
        }
        for (var submesh = 0; submesh < mesh.SubmeshCount; submesh++)
        {
            var indices = mesh.GetIndices(submesh);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                if ((uint)indices[i] >= (uint)world.Length || (uint)indices[i + 1] >= (uint)world.Length || (uint)indices[i + 2] >= (uint)world.Length)
                {
                    continue;
                }
                SampleTriangle(grid, world[indices[i]], world[indices[i + 1]], world[indices[i + 2]], walkableArea, minWalkableNormalY, samples);
            }
        }
    }

    private static void SampleTriangle(Grid grid, Vector3 a, Vector3 b, Vector3 c, bool walkableArea, float minWalkableNormalY, List<Sample> samples)
    {
        var normal = Mesh.FaceNormal(a, b, c);
        var length = normal.Length();
        if (!(length > 1e-12f))
        {
            return;
        }
        var walkable = walkableArea && normal.Y / length >= minWalkableNormalY;
        var (x0, z0, x1, z1) = grid.CellRange(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        var area = ((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z));
        if (walkable && MathF.Abs(area) > 1e-12f)
        {
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var (px, pz) = grid.Centre(x, z);
                    var u = (((b.X - px) * (c.Z - pz)) - ((c.X - px) * (b.Z - pz))) / area;
                    var v = (((c.X - px) * (a.Z - pz)) - ((a.X - px) * (c.Z - pz))) / area;
                    var w = 1f - u - v;
                    if (u >= -1e-5f && v >= -1e-5f && w >= -1e-5f)
                    {
                        var y = (u * a.Y) + (v * b.Y) + (w * c.Y);
                        samples.Add(new Sample(grid.Column(x, z), y, y, SampleKind.Surface));
                    }
                }
            }
            return;
        }
        // Steep or not-walkable triangles block every column whose cell they touch, over their whole height.
        var bottom = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (grid.CellTouchesTriangle(x, z, a, b, c))
                {
                    samples.Add(new Sample(grid.Column(x, z), bottom, top, SampleKind.Blocker));
                }
            }
        }
    }

    private static void SampleBox(Grid grid, NavigationBuildSource source, List<Sample> samples)
    {
        if (!Matrix4x4.Invert(source.Transform, out var toLocal))
        {
            return;
        }
        var half = Vector3.Abs(source.Size) * 0.5f;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z), source.Transform);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var kind = source.Area == NavigationAreas.Walkable ? SampleKind.WalkableSolid : SampleKind.Blocker;
        var (x0, z0, x1, z1) = grid.CellRange(lo, hi);
        // The vertical line through each cell centre, in the box's own space: origin + t * direction, t being world y.
        var direction = Vector3.TransformNormal(Vector3.UnitY, toLocal);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var (px, pz) = grid.Centre(x, z);
                var origin = Vector3.Transform(new Vector3(px, 0f, pz), toLocal);
                if (Slab(origin, direction, half, out var bottom, out var top))
                {
                    samples.Add(new Sample(grid.Column(x, z), bottom, top, kind));
                }
            }
        }
    }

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

    /// <summary>The walkable surfaces of every column that have the headroom and lie in no blocker, lowest first.</summary>
    private static void Surfaces(Grid grid, List<Sample> samples, float height, Span<int> columnStart, List<float> nodeY)
    {
        var i = 0;
        for (var column = 0; column < grid.Count; column++)
        {
            columnStart[column] = nodeY.Count;
            var first = i;
            while (i < samples.Count && samples[i].Column == column)
            {
                i++;
            }
            for (var s = first; s < i; s++)
            {
                var sample = samples[s];
                if (sample.Kind == SampleKind.Blocker)
                {
                    continue;
                }
                var y = sample.Top;
                if (y < grid.Bottom - SameHeight || y > grid.Top + SameHeight || Covered(samples, first, i, s, y, height))
                {
                    continue;
                }
                if (nodeY.Count > columnStart[column] && y - nodeY[^1] < SameHeight)
                {
                    nodeY[^1] = MathF.Max(nodeY[^1], y);
                    continue;
                }
                nodeY.Add(y);
            }
            SortTail(nodeY, columnStart[column]);
        }
        columnStart[grid.Count] = nodeY.Count;
    }

    /// <summary>Whether anything but sample <paramref name="self"/> of the column fills the agent's space above <paramref name="y"/>.</summary>
    private static bool Covered(List<Sample> samples, int first, int end, int self, float y, float height)
    {
        for (var t = first; t < end; t++)
        {
            if (t == self)
            {
                continue;
            }
            var other = samples[t];
            var covers = other.Kind switch
            {
                SampleKind.Surface => other.Bottom > y + SameHeight && other.Bottom < y + height,
                SampleKind.WalkableSolid => other.Top > y + SameHeight && other.Bottom < y + height,
                _ => other.Top >= y - SameHeight && other.Bottom < y + height,
            };
            if (covers)
            {
                return true;
            }
        }
        return false;
    }

    private static void SortTail(List<float> values, int start)
    {
        for (var a = start + 1; a < values.Count; a++)
        {
            var v = values[a];
            var b = a - 1;
            while (b >= start && values[b] > v)
            {
                values[b + 1] = values[b];
                b--;
            }
            values[b + 1] = v;
        }
    }

    /// <summary>Links every node to the nearest node in height of each neighbouring column within <paramref name="climb"/>; diagonals need both axis steps.</summary>
    private static void Link(Grid grid, ReadOnlySpan<int> columnStart, ReadOnlySpan<float> nodeY, float climb, Span<int> links)
    {
        links.Fill(-1);
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var column = grid.Column(x, z);
                for (var node = columnStart[column]; node < columnStart[column + 1]; node++)
                {
                    for (var d = 0; d < 4; d++)
                    {
                        links[(node * NavigationGraph.Directions) + d] = Step(grid, columnStart, nodeY, x, z, d, nodeY[node], climb);
                    }
                    for (var d = 4; d < NavigationGraph.Directions; d++)
                    {
                        var (ox, oz) = NavigationGraph.Offsets[d];
                        var viaX = links[(node * NavigationGraph.Directions) + (ox > 0 ? 0 : 2)];
                        var viaZ = links[(node * NavigationGraph.Directions) + (oz > 0 ? 1 : 3)];
                        if (viaX >= 0 && viaZ >= 0)
                        {
                            links[(node * NavigationGraph.Directions) + d] = Step(grid, columnStart, nodeY, x, z, d, nodeY[node], climb);
                        }
                    }
                }
            }
        }
    }

    private static int Step(Grid grid, ReadOnlySpan<int> columnStart, ReadOnlySpan<float> nodeY, int x, int z, int direction, float y, float climb)
    {
        var (ox, oz) = NavigationGraph.Offsets[direction];
        int nx = x + ox, nz = z + oz;
        if ((uint)nx >= (uint)grid.Width || (uint)nz >= (uint)grid.Depth)
        {
            return -1;
        }
        var column = grid.Column(nx, nz);
        var best = -1;
        var bestDelta = climb;
        for (var other = columnStart[column]; other < columnStart[column + 1]; other++)
        {
            var delta = MathF.Abs(nodeY[other] - y);
            if (delta <= bestDelta)
            {
                best = other;
                bestDelta = delta;
            }
        }
        return best;
    }

    /// <summary>
    /// Which nodes keep the agent's radius from the walkable area's edge: the distance of each node to the nearest edge
    /// node (one that lacks an axis neighbour) spreads over the links, each node remembering which edge node is nearest.
    /// </summary>
    private static Span<bool> Erode(Grid grid, ReadOnlySpan<int> columnStart, ReadOnlySpan<int> links, float radius, Scratch scratch)
    {
        var count = columnStart[^1];
        var keep = Scratch.Take(ref scratch.Keep, count);
        keep.Fill(true);
        if (radius <= 0f || count == 0)
        {
            return keep;
        }
        var nearest = Scratch.Take(ref scratch.Nearest, count);
        var distance = Scratch.Take(ref scratch.Distance, count);
        distance.Fill(float.PositiveInfinity);
        var column = Scratch.Take(ref scratch.Column, count);
        for (var c = 0; c < grid.Count; c++)
        {
            for (var node = columnStart[c]; node < columnStart[c + 1]; node++)
            {
                column[node] = c;
            }
        }
        var queue = scratch.Queue;
        queue.Clear();
        for (var node = 0; node < count; node++)
        {
            for (var d = 0; d < 4; d++)
            {
                if (links[(node * NavigationGraph.Directions) + d] < 0)
                {
                    nearest[node] = node;
                    distance[node] = 0f;
                    queue.Enqueue(node);
                    break;
                }
            }
        }
        // Cells of the edge lie half a cell from the border; the rest keep the radius if their centre is far enough.
        var limit = (radius / grid.CellSize) - 0.5f;
        while (queue.TryDequeue(out var node))
        {
            var source = nearest[node];
            for (var d = 0; d < NavigationGraph.Directions; d++)
            {
                var next = links[(node * NavigationGraph.Directions) + d];
                if (next < 0)
                {
                    continue;
                }
                var dx = (column[next] % grid.Width) - (column[source] % grid.Width);
                var dz = (column[next] / grid.Width) - (column[source] / grid.Width);
                var candidate = MathF.Sqrt((dx * dx) + (dz * dz));
                if (candidate < distance[next] && candidate < limit + 1f)
                {
                    distance[next] = candidate;
                    nearest[next] = source;
                    queue.Enqueue(next);
                }
            }
        }
        for (var node = 0; node < count; node++)
        {
            keep[node] = distance[node] >= limit;
        }
        return keep;
    }

    private static (int[] ColumnStart, float[] NodeY) Compact(ReadOnlySpan<int> columnStart, ReadOnlySpan<float> nodeY, ReadOnlySpan<bool> keep)
    {
        var start = new int[columnStart.Length];
        var kept = new float[keep.Count(true)];
        var count = 0;
        for (var column = 0; column + 1 < columnStart.Length; column++)
        {
            start[column] = count;
            for (var node = columnStart[column]; node < columnStart[column + 1]; node++)
            {
                if (keep[node])
                {
                    kept[count++] = nodeY[node];
                }
            }
        }
        start[^1] = count;
        return (start, kept);
    }

    /// <summary>The working buffers of the builds on one thread; each grows to the largest build seen.</summary>
    private sealed class Scratch
    {
        public readonly List<Sample> Samples = [];
        public readonly List<float> Heights = [];
        public readonly Queue<int> Queue = new();
        public int[] ColumnStart = [];
        public int[] Links = [];
        public int[] Nearest = [];
        public int[] Column = [];
        public float[] Distance = [];
        public bool[] Keep = [];

        /// <summary>The first <paramref name="length"/> items of <paramref name="buffer"/>, grown first when it is shorter.</summary>
        public static Span<T> Take<T>(ref T[] buffer, int length)
        {
            if (buffer.Length < length)
            {
                buffer = new T[length];
            }
            return buffer.AsSpan(0, length);
        }
    }

    private readonly record struct Sample(int Column, float Bottom, float Top, SampleKind Kind);

    private readonly record struct Grid(float OriginX, float OriginZ, float Bottom, float Top, float CellSize, int Width, int Depth)
    {
        public int Count => Width * Depth;

        public int Column(int x, int z) => (z * Width) + x;

        public (float X, float Z) Centre(int x, int z) => (OriginX + ((x + 0.5f) * CellSize), OriginZ + ((z + 0.5f) * CellSize));

        /// <summary>The cells whose squares overlap the x-z range of <paramref name="lo"/>..<paramref name="hi"/>, clamped to the grid (empty when outside).</summary>
        public (int X0, int Z0, int X1, int Z1) CellRange(Vector3 lo, Vector3 hi)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((lo.X - OriginX) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((lo.Z - OriginZ) / CellSize));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X - OriginX) / CellSize));
            var z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Z - OriginZ) / CellSize));
            return (x0, z0, x1, z1);
        }

        /// <summary>Whether the cell's square and the triangle's x-z outline overlap (separating axes).</summary>
        public bool CellTouchesTriangle(int x, int z, Vector3 a, Vector3 b, Vector3 c)
        {
            var x0 = OriginX + (x * CellSize);
            var z0 = OriginZ + (z * CellSize);
            Span<Vector2> square = [new(x0, z0), new(x0 + CellSize, z0), new(x0 + CellSize, z0 + CellSize), new(x0, z0 + CellSize)];
            Span<Vector2> triangle = [new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)];
            return !Separated(square, triangle, triangle) && !Separated(square, triangle, square);
        }

        private static bool Separated(ReadOnlySpan<Vector2> first, ReadOnlySpan<Vector2> second, ReadOnlySpan<Vector2> edges)
        {
            for (var i = 0; i < edges.Length; i++)
            {
                var edge = edges[(i + 1) % edges.Length] - edges[i];
                var axis = new Vector2(-edge.Y, edge.X);
                if (axis == Vector2.Zero)
                {
                    continue;
                }
                var (min1, max1) = Project(first, axis);
                var (min2, max2) = Project(second, axis);
                if (max1 < min2 || max2 < min1)
                {
                    return true;
                }
            }
            return false;
        }

        private static (float Min, float Max) Project(ReadOnlySpan<Vector2> points, Vector2 axis)
        {
            float min = float.PositiveInfinity, max = float.NegativeInfinity;
            foreach (var p in points)
            {
                var d = Vector2.Dot(p, axis);
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }
            return (min, max);
        }
    }
}
