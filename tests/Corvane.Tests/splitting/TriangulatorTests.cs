/*
 * Checks Triangulator in two ways: exact index lists for small outlines, and area coverage for
 * outlines too large or too random to list. The exact lists pin the order of clipping, so a change
 * that yields an equally valid triangulation still fails them. The coverage tests go through
 * AssertCovers, which uses SignedArea to compare the triangles with the outline they came from.
 * Outlines run counter-clockwise, apart from two of the known examples.
 */
using System.Numerics;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class TriangulatorTests
{
    /// <summary>
    /// Coordinates are flat x, y pairs. Three points come back as 0, 1, 2 unchanged, even clockwise
    /// or in one line, while a clockwise square, two points or none give an empty list. In the
    /// longer results each triple reads as clipped corner, next remaining corner, previous one: the
    /// square first clips corner 3 between 0 and 2, giving 3, 0, 2.
    /// </summary>
    public static TheoryData<float[], int[]> Examples => new()
    {
        { [0, 0, 1, 0, 0, 1], [0, 1, 2] },
        { [0, 0, 0, 1, 1, 0], [0, 1, 2] },
        { [0, 0, 1, 1, 2, 2], [0, 1, 2] },
        { [0, 0, 1, 0, 1, 1, 0, 1], [3, 0, 2, 1, 2, 0] },
        { [0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2], [5, 0, 4, 2, 3, 1, 1, 3, 0, 3, 4, 0] },
        { [0, 0, 1, 0, 2, 0, 2, 1, 2, 2, 1, 2, 0, 2, 0, 1], [6, 7, 5, 2, 3, 1, 3, 4, 1, 7, 0, 5, 0, 1, 5, 1, 4, 5] },
        {
            [0, 0, 8, 0, 8, 3, 7, 3, 7, 1, 6, 3, 5, 3, 5, 1, 4, 3, 3, 3, 3, 1, 2, 3, 1, 3, 1, 1, 0, 3],
            [14, 0, 13, 11, 12, 10, 8, 9, 7, 5, 6, 4, 2, 3, 1, 9, 10, 7, 3, 4, 1, 0, 1, 13, 6, 7, 4, 1, 4, 13, 4, 7, 13, 12, 13, 10]
        },
        { [0, 0, 0, 1, 1, 1, 1, 0], [] },
        { [0, 0, 1, 0], [] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void KnownOutlinesGiveKnownTriangles(float[] coordinates, int[] expected) =>
        Assert.Equal(expected, Triangulator.TriangulatePolygon(Points(coordinates)));

    [Fact]
    public void ARegularPentagonIsClippedInTheKnownOrder()
    {
        var points = Enumerable.Range(0, 5).Select(i => new Vector2(MathF.Cos(i * 2f * MathF.PI / 5f), MathF.Sin(i * 2f * MathF.PI / 5f))).ToArray();
        Assert.Equal([4, 0, 3, 2, 3, 1, 1, 3, 0], Triangulator.TriangulatePolygon(points));
    }

    [Fact]
    public void SquareWithMidpointsAndCombAreCoveredWithTheKnownCounts()
    {
        var square = Points([0, 0, 1, 0, 2, 0, 2, 1, 2, 2, 1, 2, 0, 2, 0, 1]);
        var comb = Points([0, 0, 8, 0, 8, 3, 7, 3, 7, 1, 6, 3, 5, 3, 5, 1, 4, 3, 3, 3, 3, 1, 2, 3, 1, 3, 1, 1, 0, 3]);

        AssertCovers(square, Triangulator.TriangulatePolygon(square), 6);
        // Fifteen points would normally give 13 triangles, but 12 are expected: the corners left
        // at the end, 7, 10 and 13, all lie at height 1, so no area is lost.
        AssertCovers(comb, Triangulator.TriangulatePolygon(comb), 12);
    }

    [Theory]
    [InlineData(2_400, 0f)]
    [InlineData(4_800, 0f)]
    [InlineData(600, 100f)] // far from the origin: coordinates large against the corners' tiny turns
    public void EveryCornerOfAFineCircleIsConvexAndItIsCoveredExactly(int n, float centre)
    {
        var points = Enumerable.Range(0, n)
            .Select(i => new Vector2(centre + (float)Math.Cos(2 * Math.PI * i / n), centre + (float)Math.Sin(2 * Math.PI * i / n)))
            .ToArray();

        // Adding n - 1 before the remainder wraps corner 0 back to the last one without a negative
        // index. With 600 corners the cross product of two neighbouring edges is only about 1e-6,
        // while floats near 100 * 100 lie about 0.001 apart, so multiplying raw coordinates as
        // floats would drown the turn.
        Assert.All(Enumerable.Range(0, n), i => Assert.True(Triangulator.IsConvex(points[(i + n - 1) % n], points[i], points[(i + 1) % n]), $"corner {i}"));
        AssertCovers(points, Triangulator.TriangulatePolygon(points), n - 2);
    }

    [Fact]
    public void RandomSimpleOutlinesAreCoveredExactly()
    {
        var random = new Random(1234);
        for (var round = 0; round < 300; round++)
        {
            // Four corners are the least that work here: the jitter of up to 0.9 lets a gap reach
            // 1.9 / n turns, which is 0.475 for four but over half a turn for three.
            var n = random.Next(4, 40);
            // Star-shaped around the origin, each gap between neighbouring angles below half a turn: a simple outline.
            var angles = Enumerable.Range(0, n).Select(i => (i + (random.NextDouble() * 0.9)) / n * 2 * Math.PI).ToArray();
            var points = angles.Select(a => new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * (float)(0.2 + random.NextDouble())).ToArray();
            // No count is demanded, only coverage.
            AssertCovers(points, Triangulator.TriangulatePolygon(points), null);
        }
    }

    /// <summary>Every triangle is counter-clockwise or flat, and together their area is the outline's.</summary>
    private static void AssertCovers(Vector2[] outline, List<int> triangles, int? count)
    {
        Assert.Equal(0, triangles.Count % 3);
        if (count is not null)
        {
            Assert.Equal(count, triangles.Count / 3);
        }
        var total = 0.0;
        for (var t = 0; t < triangles.Count; t += 3)
        {
            // Since no triangle may count negative, one that runs the wrong way cannot cancel out
            // an overlap in the total.
            var area = SignedArea([outline[triangles[t]], outline[triangles[t + 1]], outline[triangles[t + 2]]]);
            Assert.True(area >= -1e-9, $"triangle {t / 3} runs clockwise");
            total += area;
        }
        var expected = SignedArea(outline);
        // The tolerance is relative for areas above 1 and absolute below, so small outlines are
        // not held to less than float coordinates can give.
        Assert.True(Math.Abs(total - expected) < 1e-5 * Math.Max(1.0, expected), $"triangles cover {total} of {expected}");
    }

    /// <summary>
    /// Sums the cross products of neighbouring corners and halves them: positive for
    /// counter-clockwise, negative for clockwise, 0 for flat. The unit square gives 0 + 1 + 1 + 0 =
    /// 2, so 1. Products are taken in double to keep the check finer than the float input.
    /// </summary>
    private static double SignedArea(Vector2[] ring)
    {
        var sum = 0.0;
        for (var i = 0; i < ring.Length; i++)
        {
            var (a, b) = (ring[i], ring[(i + 1) % ring.Length]);
            sum += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }
        return sum / 2;
    }

    private static Vector2[] Points(float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[(2 * i) + 1])).ToArray();
}
