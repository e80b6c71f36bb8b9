/*
 * Checks that SegmentChainer joins loose cut segments, given in any order, into closed outlines.
 * Each test numbers its segments through OriginalIndex, mixes them, and reads the numbers back to
 * see which segment follows which. The local Chain helper calls the chainer and cuts its packed
 * output into one array per outline.
 */
using System.Numerics;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class SegmentChainerTests
{
    [Fact]
    public void InterleavedSegmentsChainIntoTheKnownOutlines()
    {
        // A square (0-3); a triangle (4-6) whose ends meet only within the join distance, one pair across a hash cell
        // wall (x = 32e-6); an open chain (7-9), dropped.
        static Vector3 P(float x, float z) => new(x, 0f, z);
        Vector3[] square = [P(0, 0), P(1, 0), P(1, 1), P(0, 1)], triangle = [P(31.8e-6f, 5), P(6, 5), P(31.8e-6f, 6)];
        var all = new List<VertexEdge>();
        for (var i = 0; i < 4; i++)
        {
            all.Add(new VertexEdge(square[i], square[(i + 1) % 4], i));
        }
        for (var i = 0; i < 3; i++)
        {
            // The shift moves an end from x = 31.8e-6 to 32.2e-6, into the next cell, so a search
            // of the end's own cell alone would miss its partner.
            all.Add(new VertexEdge(triangle[i], triangle[(i + 1) % 3] + new Vector3(4e-7f, 0f, 0f), 4 + i));
        }
        all.Add(new VertexEdge(P(9, 9), P(9, 10), 7));
        all.Add(new VertexEdge(P(9, 10), P(10, 10), 8));
        all.Add(new VertexEdge(P(10, 10), P(10, 11), 9));
        var segments = new FList<VertexEdge>();
        foreach (var i in (int[])[5, 1, 7, 3, 0, 6, 9, 8, 2, 4])
        {
            segments.Add(all[i]);
        }

        var outlines = Chain(segments);

        // The exact arrays fix the order of the outlines and the segment each starts with, not
        // just the loops.
        Assert.Equal([[6, 4, 5], [1, 2, 3, 0]], outlines.Select(o => o.Select(e => e.OriginalIndex).ToArray()).ToArray());
        // Chaining must leave the input list at its full length, the dropped open chain included.
        Assert.Equal(10, segments.Count);
    }

    [Fact]
    public void AShuffledFineOutlineChainsWhole()
    {
        const int n = 20_000;
        var points = Enumerable.Range(0, n).Select(i => new Vector3((float)Math.Cos(2 * Math.PI * i / n), 0f, (float)Math.Sin(2 * Math.PI * i / n))).ToArray();
        var shuffled = Enumerable.Range(0, n).Select(i => new VertexEdge(points[i], points[(i + 1) % n], i)).ToArray();
        // The fixed seed gives the same order on every run.
        new Random(3).Shuffle(shuffled);
        var segments = new FList<VertexEdge>(n);
        foreach (var segment in shuffled)
        {
            segments.Add(segment);
        }

        var outline = Assert.Single(Chain(segments));

        Assert.Equal(n, outline.Length);
        for (var k = 0; k < n; k++)
        {
            // An outline may start at any segment, so only the successor is checked; both
            // remainders wrap, which also tests the join from last to first.
            Assert.Equal((outline[k].OriginalIndex + 1) % n, outline[(k + 1) % n].OriginalIndex);
        }
    }

    /// <summary>The outlines the chainer finds, each as an array of its own.</summary>
    private static VertexEdge[][] Chain(FList<VertexEdge> segments)
    {
        var (outlines, lengths) = (new FList<VertexEdge>(), new List<int>());
        SegmentChainer.Chain(segments, outlines, lengths);
        var result = new VertexEdge[lengths.Count][];
        // The outlines lie end to end in one list, so each starts where the one before it ends:
        // lengths 3 and 4 give 0..3 and 3..7. The step adds the current length before it raises i.
        for (int i = 0, start = 0; i < lengths.Count; start += lengths[i++])
        {
            result[i] = outlines.RawArray[start..(start + lengths[i])];
        }
        return result;
    }
}
