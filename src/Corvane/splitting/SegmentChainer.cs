using System.Numerics;

namespace Splitting;

/// <summary>
/// Chains cut segments head to tail into closed outlines. Each outline starts from the last segment left and, in
/// rounds over the rest from the last down, takes every segment that starts at its tail or ends at its head; an
/// outline that does not close is dropped. The ends are found through a hash of their places, so an outline costs
/// its own length, not a pass over all the segments.
/// </summary>
internal static class SegmentChainer
{
    /// <summary>The closed outlines of <paramref name="segments"/>, each from head to tail; the list is left as it is.</summary>
    public static VertexEdge[][] Chain(FList<VertexEdge> segments)
    {
        var count = segments.Count;
        var edges = segments.RawArray;
        var starts = new EndLookup(count);
        var ends = new EndLookup(count);
        for (var i = 0; i < count; i++)
        {
            starts.Add(i, edges[i].V1);
            ends.Add(i, edges[i].V2);
        }
        var front = new int[count];
        var back = new int[count];
        var outlines = new List<VertexEdge[]>();
        var left = count;
        var top = count - 1;
        while (left >= 3)
        {
            while (!starts.Holds(top))
            {
                top--;
            }
            int seed = top, head = top, tail = top, fronts = 0, backs = 0;
            Take(starts, ends, seed);
            left--;
            var cursor = int.MaxValue;
            var grew = false;
            while (true)
            {
                var atTail = starts.LastBelow(cursor, edges[tail].V2);
                var atHead = ends.LastBelow(cursor, edges[head].V1);
                if (atTail < 0 && atHead < 0)
                {
                    if (!grew)
                    {
                        break;
                    }
                    (cursor, grew) = (int.MaxValue, false);
                    continue;
                }
                if (atTail >= atHead)
                {
                    back[backs++] = tail = atTail;
                }
                else
                {
                    front[fronts++] = head = atHead;
                }
                cursor = Math.Max(atTail, atHead);
                Take(starts, ends, cursor);
                left--;
                grew = true;
            }
            if (VertexEdge.AreClose(edges[head].V1, edges[tail].V2))
            {
                outlines.Add(Outline(edges, front.AsSpan(0, fronts), seed, back.AsSpan(0, backs)));
            }
        }
        return [.. outlines];
    }

    private static void Take(EndLookup starts, EndLookup ends, int index)
    {
        starts.Remove(index);
        ends.Remove(index);
    }

    private static VertexEdge[] Outline(VertexEdge[] edges, ReadOnlySpan<int> front, int seed, ReadOnlySpan<int> back)
    {
        var outline = new VertexEdge[front.Length + 1 + back.Length];
        var r = 0;
        for (var k = front.Length - 1; k >= 0; k--)
        {
            outline[r++] = edges[front[k]];
        }
        outline[r++] = edges[seed];
        foreach (var index in back)
        {
            outline[r++] = edges[index];
        }
        return outline;
    }

    /// <summary>
    /// One end of every segment still free, hashed by the cell of its place. Cells are more than twice the join
    /// distance wide, so the places near a point lie in the two cells along each axis on the side it leans to.
    /// Each bucket lists its segments from the last down.
    /// </summary>
    private sealed class EndLookup
    {
        private const double CellsPerUnit = 0.4 / 1e-6;

        private readonly int[] _first;
        private readonly int[] _next;
        private readonly int[] _previous;
        private readonly int[] _bucket;
        private readonly Vector3[] _place;
        private readonly bool[] _free;
        private readonly int _mask;

        public EndLookup(int count)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2 * count, 8));
            _mask = size - 1;
            _first = new int[size];
            Array.Fill(_first, -1);
            _next = new int[count];
            _previous = new int[count];
            _bucket = new int[count];
            _place = new Vector3[count];
            _free = new bool[count];
        }

        /// <summary>Files segment <paramref name="index"/>, which is above every segment filed before it, by its end at <paramref name="place"/>.</summary>
        public void Add(int index, Vector3 place)
        {
            var (x, y, z) = (Math.Floor(place.X * CellsPerUnit), Math.Floor(place.Y * CellsPerUnit), Math.Floor(place.Z * CellsPerUnit));
            var bucket = Bucket(x, y, z);
            _bucket[index] = bucket;
            _place[index] = place;
            _free[index] = true;
            _next[index] = _first[bucket];
            _previous[index] = -1;
            if (_first[bucket] >= 0)
            {
                _previous[_first[bucket]] = index;
            }
            _first[bucket] = index;
        }

        public bool Holds(int index) => _free[index];

        public void Remove(int index)
        {
            _free[index] = false;
            int next = _next[index], previous = _previous[index];
            if (previous >= 0)
            {
                _next[previous] = next;
            }
            else
            {
                _first[_bucket[index]] = next;
            }
            if (next >= 0)
            {
                _previous[next] = previous;
            }
        }

        /// <summary>The last free segment below <paramref name="cursor"/> whose filed end joins <paramref name="place"/>, or −1.</summary>
        public int LastBelow(int cursor, Vector3 place)
        {
            double fx = place.X * CellsPerUnit, fy = place.Y * CellsPerUnit, fz = place.Z * CellsPerUnit;
            double x = Math.Floor(fx), y = Math.Floor(fy), z = Math.Floor(fz);
            double nx = fx - x < 0.5 ? x - 1 : x + 1, ny = fy - y < 0.5 ? y - 1 : y + 1, nz = fz - z < 0.5 ? z - 1 : z + 1;
            var best = -1;
            for (var corner = 0; corner < 8; corner++)
            {
                var bucket = Bucket((corner & 1) == 0 ? x : nx, (corner & 2) == 0 ? y : ny, (corner & 4) == 0 ? z : nz);
                for (var k = _first[bucket]; k > best; k = _next[k])
                {
                    if (k < cursor && VertexEdge.LengthSquared(_place[k] - place) < MeshSplitterBase.SqrErrorThresholdValue)
                    {
                        best = k;
                        break;
                    }
                }
            }
            return best;
        }

        private int Bucket(double x, double y, double z) => HashCode.Combine(x, y, z) & _mask;
    }
}
