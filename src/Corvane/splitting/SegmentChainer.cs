using System.Buffers;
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
    /// <summary>
    /// Fills <paramref name="outlines"/> with the closed outlines of <paramref name="segments"/>, one after another and
    /// each from head to tail, and <paramref name="lengths"/> with their lengths, in place of what both held; the
    /// segments are left as they are.
    /// </summary>
    public static void Chain(FList<VertexEdge> segments, FList<VertexEdge> outlines, List<int> lengths)
    {
        outlines.Count = 0;
        lengths.Clear();
        var count = segments.Count;
        if (outlines.Capacity < count)
        {
            outlines.Capacity = count;
        }
        var edges = segments.RawArray;
        var starts = new EndLookup(count);
        var ends = new EndLookup(count);
        for (var i = 0; i < count; i++)
        {
            starts.Add(i, edges[i].V1);
            ends.Add(i, edges[i].V2);
        }
        var front = ArrayPool<int>.Shared.Rent(count);
        var back = ArrayPool<int>.Shared.Rent(count);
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
            // A round walks the free segments from the last down; each end's best match stays valid until that end moves.
            var (cursor, grew) = (int.MaxValue, false);
            int atTail = starts.LastBelow(cursor, edges[tail].V2), atHead = ends.LastBelow(cursor, edges[head].V1);
            while (atTail >= 0 || atHead >= 0 || grew)
            {
                if (atTail < 0 && atHead < 0)
                {
                    (cursor, grew) = (int.MaxValue, false);
                    atTail = starts.LastBelow(cursor, edges[tail].V2);
                    atHead = ends.LastBelow(cursor, edges[head].V1);
                    continue;
                }
                cursor = Math.Max(atTail, atHead);
                Take(starts, ends, cursor);
                left--;
                grew = true;
                if (atTail == cursor)
                {
                    back[backs++] = tail = cursor;
                    atTail = starts.LastBelow(cursor, edges[tail].V2);
                    if (atHead == cursor)
                    {
                        atHead = ends.LastBelow(cursor, edges[head].V1);
                    }
                }
                else
                {
                    front[fronts++] = head = cursor;
                    atHead = ends.LastBelow(cursor, edges[head].V1);
                }
            }
            if (VertexEdge.AreClose(edges[head].V1, edges[tail].V2))
            {
                AddOutline(outlines, edges, front.AsSpan(0, fronts), seed, back.AsSpan(0, backs));
                lengths.Add(fronts + 1 + backs);
            }
        }
        starts.Return();
        ends.Return();
        ArrayPool<int>.Shared.Return(front);
        ArrayPool<int>.Shared.Return(back);
    }

    private static void Take(EndLookup starts, EndLookup ends, int index)
    {
        starts.Remove(index);
        ends.Remove(index);
    }

    private static void AddOutline(FList<VertexEdge> outlines, VertexEdge[] edges, ReadOnlySpan<int> front, int seed, ReadOnlySpan<int> back)
    {
        for (var k = front.Length - 1; k >= 0; k--)
        {
            outlines.Add(edges[front[k]]);
        }
        outlines.Add(edges[seed]);
        foreach (var index in back)
        {
            outlines.Add(edges[index]);
        }
    }

    /// <summary>
    /// One end of every segment still free, hashed by the cell of its place. Cells are many join distances wide, so
    /// the places that join a point lie in its own cell, or across the cell walls it stands close to. Each bucket
    /// lists its segments from the last down.
    /// </summary>
    private sealed class EndLookup
    {
        private const double CellsPerUnit = 1.0 / 64e-6;

        /// <summary>A little more than the join distance, in cells: no place farther off along an axis can join.</summary>
        private const double Reach = 1.01e-6 * CellsPerUnit;

        private readonly int[] _first;
        private readonly int[] _next;
        private readonly int[] _previous;
        private readonly int[] _bucket;
        private readonly Vector3[] _place;
        private readonly int _shift;

        public EndLookup(int count)
        {
            var size = BitOperations.RoundUpToPowerOf2((uint)Math.Max(2 * count, 8));
            _shift = 64 - BitOperations.Log2(size);
            _first = ArrayPool<int>.Shared.Rent((int)size);
            _first.AsSpan(0, (int)size).Fill(-1);
            _next = ArrayPool<int>.Shared.Rent(count);
            _previous = ArrayPool<int>.Shared.Rent(count);
            _bucket = ArrayPool<int>.Shared.Rent(count);
            _place = ArrayPool<Vector3>.Shared.Rent(count);
        }

        /// <summary>Files segment <paramref name="index"/>, which is above every segment filed before it, by its end at <paramref name="place"/>.</summary>
        public void Add(int index, Vector3 place)
        {
            var bucket = Bucket(Math.Floor(Cells(place.X)), Math.Floor(Cells(place.Y)), Math.Floor(Cells(place.Z)));
            _bucket[index] = bucket;
            _place[index] = place;
            _next[index] = _first[bucket];
            _previous[index] = -1;
            if (_first[bucket] >= 0)
            {
                _previous[_first[bucket]] = index;
            }
            _first[bucket] = index;
        }

        /// <summary>Whether segment <paramref name="index"/> is filed and not yet removed.</summary>
        public bool Holds(int index) => _bucket[index] >= 0;

        /// <summary>Gives the lookup's arrays back to the shared pool; the lookup is not used again.</summary>
        public void Return()
        {
            ArrayPool<int>.Shared.Return(_first);
            ArrayPool<int>.Shared.Return(_next);
            ArrayPool<int>.Shared.Return(_previous);
            ArrayPool<int>.Shared.Return(_bucket);
            ArrayPool<Vector3>.Shared.Return(_place);
        }

        public void Remove(int index)
        {
            int next = _next[index], previous = _previous[index];
            if (previous >= 0)
            {
                _next[previous] = next;
            }
            else
            {
                _first[_bucket[index]] = next;
            }
            _bucket[index] = -1;
            if (next >= 0)
            {
                _previous[next] = previous;
            }
        }

        /// <summary>The last free segment below <paramref name="cursor"/> whose filed end joins <paramref name="place"/>, or −1.</summary>
        public int LastBelow(int cursor, Vector3 place)
        {
            double fx = Cells(place.X), fy = Cells(place.Y), fz = Cells(place.Z);
            double x0 = Math.Floor(fx - Reach), y0 = Math.Floor(fy - Reach), z0 = Math.Floor(fz - Reach);
            double x1 = Math.Floor(fx + Reach), y1 = Math.Floor(fy + Reach), z1 = Math.Floor(fz + Reach);
            // Counted, not stepped: a cell number past 2^53 (or infinite) does not change by one.
            int xs = x1 > x0 ? 2 : 1, ys = y1 > y0 ? 2 : 1, zs = z1 > z0 ? 2 : 1;
            var best = -1;
            for (var i = 0; i < xs; i++)
            {
                for (var j = 0; j < ys; j++)
                {
                    for (var k = 0; k < zs; k++)
                    {
                        var bucket = Bucket(i == 0 ? x0 : x1, j == 0 ? y0 : y1, k == 0 ? z0 : z1);
                        best = Math.Max(best, LastIn(bucket, cursor, place, best));
                    }
                }
            }
            return best;
        }

        /// <summary>The last segment of <paramref name="bucket"/> above <paramref name="floor"/> and below <paramref name="cursor"/> that joins <paramref name="place"/>, or −1.</summary>
        private int LastIn(int bucket, int cursor, Vector3 place, int floor)
        {
            for (var k = _first[bucket]; k > floor; k = _next[k])
            {
                if (k < cursor && VertexEdge.LengthSquared(_place[k] - place) < MeshSplitterBase.SqrErrorThresholdValue)
                {
                    return k;
                }
            }
            return -1;
        }

        private int Bucket(double x, double y, double z) => (int)(Mix(Mix(Mix(Bits(x)) ^ Bits(y)) ^ Bits(z)) >> _shift);

        /// <summary>A coordinate in cells, shifted half a cell so that round coordinates (a plane through 0) lie mid-cell.</summary>
        private static double Cells(float coordinate) => (coordinate * CellsPerUnit) + 0.5;

        /// <summary>The bits of a cell number, with −0 made +0.</summary>
        private static ulong Bits(double cell) => (ulong)BitConverter.DoubleToInt64Bits(cell + 0.0);

        /// <summary>Spreads every bit of <paramref name="h"/> over the whole word.</summary>
        private static ulong Mix(ulong h)
        {
            h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
            h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
            return h ^ (h >> 31);
        }
    }
}
