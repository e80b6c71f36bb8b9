namespace Engine;

/// <summary>
/// Turns build sources into a <see cref="NavigationGraph"/>: samples the sources on a grid of columns (mesh surfaces,
/// steep triangles and boxes as solid spans, see <see cref="NavigationSampler"/>) within a working memory budget,
/// keeps the surfaces whose slope is walkable, that no not-walkable volume covers and that have the agent's headroom,
/// links neighbours within the agent's climb, erodes the walkable cells by the agent's radius, and links what is
/// left. Runs on any thread; it reads the sources' meshes but never changes them.
/// </summary>
internal static class NavigationGraphBuilder
{
    /// <summary>The most columns one build may cover.</summary>
    public const int MaxColumns = 16 * 1024 * 1024;

    /// <summary>The most working memory one build may take, its result included; a build that would need more fails.</summary>
    public const long MaxBuildBytes = 512L * 1024 * 1024;

    /// <summary>Builds that take up to this much keep their working buffers on their thread for the next build.</summary>
    private const long MaxKeptBytes = 64L * 1024 * 1024;

    /// <summary>What one column costs the build, in bytes: its node ranges while building and in the result.</summary>
    private const int ColumnBytes = 8;

    /// <summary>Surfaces of one column closer than this in height count as one.</summary>
    private const float SameHeight = 0.05f;

    [ThreadStatic]
    private static Scratch? t_scratch;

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
        var grid = new NavigationGrid(min.X, min.Z, min.Y, max.Y, cell, width, depth);
        var columnBytes = (long)grid.Count * ColumnBytes;
        var sampler = new NavigationSampler(grid, settings.AgentSlope, MaxBuildBytes - columnBytes);
        for (var i = 0; i < sources.Length; i++)
        {
            sampler.CountSource(sources[i]);
            if (sampler.OverBudget)
            {
                throw new InvalidDataException(
                    $"source {i} ({Describe(sources[i])}) takes the build of {width} x {depth} cells of {cell} m past its working memory budget " +
                    $"of {MaxBuildBytes >> 20} MB (MaxBuildBytes); it needs more than {(columnBytes + sampler.Bytes) >> 20} MB");
            }
        }
        // The working buffers of builds up to a modest size stay with the pool thread for its next build, so a
        // rebuild allocates little more than its result; a larger build's buffers go when it ends.
        var scratch = columnBytes + sampler.Bytes <= MaxKeptBytes ? t_scratch ??= new Scratch() : new Scratch();
        Scratch.Take(ref scratch.Samples, (int)sampler.Count);
        var samples = scratch.Samples.AsSpan(0, sampler.Write(sources, scratch.Samples));
        samples.Sort(default(ByColumnThenBottom));
        var surfaceStart = Scratch.Take(ref scratch.ColumnStart, grid.Count + 1);
        var heights = Scratch.Take(ref scratch.Heights, (int)sampler.SurfaceCount);
        var surfaceY = heights[..Surfaces(grid, samples, settings.AgentHeight, surfaceStart, heights, scratch)];
        var surfaceLinks = Scratch.Take(ref scratch.Links, surfaceY.Length * NavigationGraph.Directions);
        Link(grid, surfaceStart, surfaceY, settings.AgentClimb, surfaceLinks);
        var keep = Erode(grid, surfaceStart, surfaceLinks, settings.AgentRadius, scratch);
        var (columnStart, nodeY) = Compact(surfaceStart, surfaceY, keep);
        var links = new int[nodeY.Length * NavigationGraph.Directions];
        Link(grid, columnStart, nodeY, settings.AgentClimb, links);
        var nodeColumn = new int[nodeY.Length];
        FillColumns(columnStart, nodeColumn);
        return new NavigationGraph(min.X, min.Z, cell, width, depth, columnStart, nodeY, nodeColumn, links) { AgentHeight = settings.AgentHeight, AgentClimb = settings.AgentClimb };
    }

    /// <summary>Sets every node's column from the columns' node ranges.</summary>
    private static void FillColumns(ReadOnlySpan<int> columnStart, Span<int> nodeColumn)
    {
        for (var column = 0; column + 1 < columnStart.Length; column++)
        {
            nodeColumn[columnStart[column]..columnStart[column + 1]].Fill(column);
        }
    }

    private static int Columns(float length, float cell) => Math.Max(1, (int)MathF.Ceiling((length / cell) - 1e-4f));

    private static string Describe(in NavigationBuildSource source) => source.Shape == NavigationSourceShape.Box
        ? $"a box of {source.Size}"
        : $"mesh '{source.Mesh?.Name}'";

    /// <summary>
    /// The walkable surfaces of every column that have the headroom and lie in no blocker, lowest first, in
    /// <paramref name="nodeY"/>; returns their count. Each column is swept once in the order of the samples' bottoms,
    /// keeping the highest top of each kind below every bottom, so that a surface's cover is found by one search.
    /// </summary>
    private static int Surfaces(NavigationGrid grid, ReadOnlySpan<NavigationSample> samples, float height, Span<int> columnStart, Span<float> nodeY, Scratch scratch)
    {
        var count = 0;
        var i = 0;
        for (var column = 0; column < grid.Count; column++)
        {
            columnStart[column] = count;
            var first = i;
            while (i < samples.Length && samples[i].Column == column)
            {
                i++;
            }
            if (i == first)
            {
                continue;
            }
            var inColumn = samples[first..i];
            var highest = Scratch.Take(ref scratch.Below, inColumn.Length + 1);
            highest[0] = new Highest(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);
            for (var s = 0; s < inColumn.Length; s++)
            {
                var sample = inColumn[s];
                var below = highest[s];
                highest[s + 1] = sample.Kind switch
                {
                    NavigationSampleKind.Surface => below with { SurfaceBottom = MathF.Max(below.SurfaceBottom, sample.Bottom) },
                    NavigationSampleKind.WalkableSolid => below with { WalkableTop = MathF.Max(below.WalkableTop, sample.Top) },
                    _ => below with { BlockerTop = MathF.Max(below.BlockerTop, sample.Top) },
                };
            }
            var start = count;
            foreach (var sample in inColumn)
            {
                var y = sample.Top;
                if (sample.Kind != NavigationSampleKind.Blocker && y >= grid.Bottom - SameHeight && y <= grid.Top + SameHeight && !Covered(inColumn, highest, y, height) && count < nodeY.Length)
                {
                    nodeY[count++] = y;
                }
            }
            nodeY[start..count].Sort();
            // Surfaces closer than SameHeight count as one, at the highest of them.
            var kept = start;
            for (var n = start; n < count; n++)
            {
                if (kept > start && nodeY[n] - nodeY[kept - 1] < SameHeight)
                {
                    nodeY[kept - 1] = nodeY[n];
                    continue;
                }
                nodeY[kept++] = nodeY[n];
            }
            count = kept;
        }
        columnStart[grid.Count] = count;
        return count;
    }

    /// <summary>Whether any sample of the column fills the agent's space above <paramref name="y"/>.</summary>
    private static bool Covered(ReadOnlySpan<NavigationSample> inColumn, ReadOnlySpan<Highest> highest, float y, float height)
    {
        // The samples that start below the agent's head, the column being ordered by bottoms.
        int low = 0, high = inColumn.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (inColumn[middle].Bottom < y + height)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        var below = highest[low];
        return below.SurfaceBottom > y + SameHeight || below.WalkableTop > y + SameHeight || below.BlockerTop >= y - SameHeight;
    }

    /// <summary>Links every node to the nearest node in height of each neighbouring column within <paramref name="climb"/>; diagonals need both axis steps.</summary>
    private static void Link(NavigationGrid grid, ReadOnlySpan<int> columnStart, ReadOnlySpan<float> nodeY, float climb, Span<int> links)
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

    /// <summary>The node of the neighbouring column in <paramref name="direction"/> nearest in height to <paramref name="y"/> within <paramref name="climb"/>, or -1.</summary>
    private static int Step(NavigationGrid grid, ReadOnlySpan<int> columnStart, ReadOnlySpan<float> nodeY, int x, int z, int direction, float y, float climb)
    {
        var (ox, oz) = NavigationGraph.Offsets[direction];
        int nx = x + ox, nz = z + oz;
        if ((uint)nx >= (uint)grid.Width || (uint)nz >= (uint)grid.Depth)
        {
            return -1;
        }
        var column = grid.Column(nx, nz);
        // The column's nodes are ordered by height: the nearest is the first at or above y, or the one before it.
        int low = columnStart[column], high = columnStart[column + 1];
        var end = high;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (nodeY[middle] < y)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        var best = -1;
        var bestDelta = climb;
        for (var other = Math.Max(columnStart[column], low - 1); other < Math.Min(end, low + 1); other++)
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
    /// Which nodes keep the agent's radius from everything not walkable at their level, every point of their cells
    /// included: a cell that is not a linked neighbour is a hole, and a node stays only if no hole's square comes
    /// nearer than the radius to its square. That is, first every node that lacks one of its eight links goes; then,
    /// for a radius past one cell, every node whose centre lies within the radius (in cells) of a node that went.
    /// The second step spreads, nearest first, the nearest gone node over the links.
    /// </summary>
    private static Span<bool> Erode(NavigationGrid grid, ReadOnlySpan<int> columnStart, ReadOnlySpan<int> links, float radius, Scratch scratch)
    {
        var count = columnStart[^1];
        var keep = Scratch.Take(ref scratch.Keep, count);
        keep.Fill(true);
        if (radius <= 0f || count == 0)
        {
            return keep;
        }
        for (var node = 0; node < count; node++)
        {
            keep[node] = !links.Slice(node * NavigationGraph.Directions, NavigationGraph.Directions).Contains(-1);
        }
        var reach = radius / grid.CellSize;
        if (reach <= 1f)
        {
            return keep;
        }
        var nearest = Scratch.Take(ref scratch.Nearest, count);
        var distance = Scratch.Take(ref scratch.Distance, count);
        distance.Fill(float.PositiveInfinity);
        var column = Scratch.Take(ref scratch.Column, count);
        FillColumns(columnStart, column);
        var queue = scratch.Queue;
        queue.Clear();
        for (var node = 0; node < count; node++)
        {
            if (!keep[node])
            {
                nearest[node] = node;
                distance[node] = 0f;
            }
        }
        // Only the gone nodes next to kept ones spread.
        for (var node = 0; node < count; node++)
        {
            if (!keep[node] && Borders(links, node, keep))
            {
                queue.Enqueue(node, 0f);
            }
        }
        while (queue.TryDequeue(out var node, out var settled))
        {
            if (settled > distance[node])
            {
                continue;
            }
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
                if (candidate < distance[next] && candidate < reach)
                {
                    distance[next] = candidate;
                    nearest[next] = source;
                    queue.Enqueue(next, candidate);
                }
            }
        }
        for (var node = 0; node < count; node++)
        {
            keep[node] &= distance[node] >= reach;
        }
        return keep;
    }

    private static bool Borders(ReadOnlySpan<int> links, int node, ReadOnlySpan<bool> keep)
    {
        foreach (var next in links.Slice(node * NavigationGraph.Directions, NavigationGraph.Directions))
        {
            if (next >= 0 && keep[next])
            {
                return true;
            }
        }
        return false;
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
        public readonly PriorityQueue<int, float> Queue = new();
        public NavigationSample[] Samples = [];
        public Highest[] Below = [];
        public float[] Heights = [];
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

    /// <summary>The highest surface bottom, walkable solid top and blocker top among a column's samples up to one of them.</summary>
    private readonly record struct Highest(float SurfaceBottom, float WalkableTop, float BlockerTop);

    /// <summary>Orders samples by column, then from the lowest bottom up.</summary>
    private readonly struct ByColumnThenBottom : IComparer<NavigationSample>
    {
        public int Compare(NavigationSample a, NavigationSample b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Bottom.CompareTo(b.Bottom);
    }
}
