using System.Numerics;

namespace Engine;

/// <summary>
/// The walkable cells of a build as a graph: a grid of columns over the bounds in x and z, each column holding the
/// walkable surfaces found in it (nodes, lowest first), and for every node its links to the neighbouring columns'
/// nodes that an agent can step to. Built once, never changed.
/// </summary>
internal sealed class NavigationGraph
{
    /// <summary>Link slots per node: the four axis directions, then the four diagonals.</summary>
    public const int Directions = 8;

    /// <summary>Column offsets of the eight directions: +x, +z, -x, -z, then +x+z, -x+z, -x-z, +x-z.</summary>
    public static readonly (int X, int Z)[] Offsets = [(1, 0), (0, 1), (-1, 0), (0, -1), (1, 1), (-1, 1), (-1, -1), (1, -1)];

    /// <summary>Points more cells than this away from the grid's origin are searched as if this far.</summary>
    private const double FarCells = 1L << 40;

    public NavigationGraph(float originX, float originZ, float cellSize, int width, int depth, int[] columnStart, float[] nodeY, int[] nodeColumn, int[] links)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        NodeY = nodeY;
        NodeColumn = nodeColumn;
        Links = links;
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    /// <summary>Columns along x.</summary>
    public int Width { get; }

    /// <summary>Columns along z.</summary>
    public int Depth { get; }

    /// <summary>Nodes of column c are <c>ColumnStart[c]</c> up to <c>ColumnStart[c + 1]</c>.</summary>
    public int[] ColumnStart { get; }

    public float[] NodeY { get; }

    public int[] NodeColumn { get; }

    /// <summary><c>Links[node * Directions + d]</c> is the node reached in direction d, or -1.</summary>
    public int[] Links { get; }

    public int NodeCount => NodeY.Length;

    /// <summary>The free height above its surfaces that the build gave the agent.</summary>
    public float AgentHeight { get; init; }

    /// <summary>The step the build let the agent climb.</summary>
    public float AgentClimb { get; init; }

    /// <summary>The centre of a node's cell at the node's height.</summary>
    public Vector3 Position(int node)
    {
        var column = NodeColumn[node];
        return new Vector3(OriginX + (((column % Width) + 0.5f) * CellSize), NodeY[node], OriginZ + (((column / Width) + 0.5f) * CellSize));
    }

    /// <summary>The nearest point to <paramref name="point"/> on a node's cell.</summary>
    public Vector3 ClosestOnCell(int node, Vector3 point)
    {
        var column = NodeColumn[node];
        var x0 = OriginX + ((column % Width) * CellSize);
        var z0 = OriginZ + ((column / Width) * CellSize);
        return new Vector3(Math.Clamp(point.X, x0, x0 + CellSize), NodeY[node], Math.Clamp(point.Z, z0, z0 + CellSize));
    }

    /// <summary>The node nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or -1; <paramref name="distance"/> is how far it is.</summary>
    public int Nearest(Vector3 point, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || !(maxDistance >= 0f))
        {
            return -1;
        }
        var best = -1;
        // The point's cell; one farther than any grid reaches is brought nearer, and then every ring is searched.
        var fx = Math.Floor(((double)point.X - OriginX) / CellSize);
        var fz = Math.Floor(((double)point.Z - OriginZ) / CellSize);
        var cx = (long)Math.Clamp(fx, -FarCells, FarCells);
        var cz = (long)Math.Clamp(fz, -FarCells, FarCells);
        var near = cx == fx && cz == fz;
        // Rings of cells around the point's cell, from the first that reaches the grid to the last that holds any of
        // it or is within reach; a cell of ring r lies at least (r - 1) cells away in x or z.
        var firstRing = Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(Math.Max(-cz, cz - (Depth - 1)), 0));
        var lastRing = Math.Min(
            Math.Max(Math.Max(cx, (Width - 1) - cx), Math.Max(cz, (Depth - 1) - cz)),
            (long)Math.Min(Math.Ceiling((double)maxDistance / CellSize) + 1, 2 * FarCells));
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            if (near && best >= 0 && (ring - 1) * CellSize > distance)
            {
                break;
            }
            for (var z = Math.Max(0, cz - ring); z <= Math.Min(Depth - 1, cz + ring); z++)
            {
                if (z == cz - ring || z == cz + ring)
                {
                    for (var x = Math.Max(0, cx - ring); x <= Math.Min(Width - 1, cx + ring); x++)
                    {
                        best = NearestOfColumn((int)((z * Width) + x), point, best, ref distance);
                    }
                    continue;
                }
                foreach (var x in (ReadOnlySpan<long>)[cx - ring, cx + ring])
                {
                    if (x >= 0 && x < Width)
                    {
                        best = NearestOfColumn((int)((z * Width) + x), point, best, ref distance);
                    }
                }
            }
        }
        return distance <= maxDistance ? best : -1;
    }

    private int NearestOfColumn(int column, Vector3 point, int best, ref float distance)
    {
        for (var node = ColumnStart[column]; node < ColumnStart[column + 1]; node++)
        {
            // In double, so that a point as far as a float goes does not overflow the distance.
            var offset = point - ClosestOnCell(node, point);
            var d = (float)Math.Sqrt(((double)offset.X * offset.X) + ((double)offset.Y * offset.Y) + ((double)offset.Z * offset.Z));
            if (d < distance)
            {
                distance = d;
                best = node;
            }
        }
        return best;
    }

    /// <summary>Whether an agent on <paramref name="from"/> walks in a straight line in x and z to <paramref name="to"/> without leaving the walkable cells.</summary>
    public bool StraightWalk(int from, Vector3 start, int to, Vector3 end)
    {
        var x = NodeColumn[from] % Width;
        var z = NodeColumn[from] / Width;
        var targetX = NodeColumn[to] % Width;
        var targetZ = NodeColumn[to] / Width;
        var dx = end.X - start.X;
        var dz = end.Z - start.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // Distance along the line, as a fraction, to the next column boundary in x and in z.
        var cellX = OriginX + (x * CellSize);
        var cellZ = OriginZ + (z * CellSize);
        var nextX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? cellX + CellSize : cellX) - start.X) / dx;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : ((stepZ > 0 ? cellZ + CellSize : cellZ) - start.Z) / dz;
        var deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dx);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dz);
        var node = from;
        var guard = Width + Depth + 2;
        while ((x != targetX || z != targetZ) && guard-- > 0)
        {
            int direction;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                direction = stepX > 0 ? 0 : 2;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                direction = stepZ > 0 ? 1 : 3;
            }
            node = Links[(node * Directions) + direction];
            if (node < 0)
            {
                return false;
            }
        }
        return node == to;
    }
}
