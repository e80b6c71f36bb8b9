using System.Numerics;

namespace Corvane.Tests.Splitting;

public sealed class CapNestingTests
{
    [Fact]
    public void NestedOutlinesAlternateBetweenFaceAndHole()
    {
        // An island inside a hole inside a square, a square beside them; given innermost first, holes either way round.
        var triangles = new ProbeSplitter().CapTriangles(
            Square(1.5f, 1.5f, 1f, counterClockwise: true),
            Square(1f, 1f, 2f, counterClockwise: false),
            Square(6f, 0f, 1f, counterClockwise: true),
            Square(0f, 0f, 4f, counterClockwise: true));

        AssertCovers(triangles, 16f - 4f + 1f + 1f, [new(1.2f, 1.2f), new(2.8f, 2.8f), new(5f, 0.5f)]);

        var reversedHole = new ProbeSplitter().CapTriangles(Square(0f, 0f, 4f, counterClockwise: true), Square(1f, 1f, 2f, counterClockwise: true));
        AssertCovers(reversedHole, 12f, [new(2f, 2f)]);
    }

    [Fact]
    public void RandomOutlinesWithHolesAreCoveredAroundTheirHoles()
    {
        var random = new Random(2024);
        for (var round = 0; round < 200; round++)
        {
            var outer = Star(random, Vector2.Zero, 3.2f, 4f, random.Next(12, 60));
            var outlines = new List<Vector2[]> { outer };
            var centres = new List<Vector2>();
            var area = SignedArea(outer);
            // Holes in cells of a grid well inside the outline (its twelve or more points keep its edges beyond 2.8 from
            // the middle), so that none touches another.
            for (var cell = 0; cell < 25; cell++)
            {
                var centre = new Vector2((cell % 5) - 2f, (cell / 5) - 2f) * 0.9f;
                if (centre.Length() > 2.2f || random.Next(3) != 0)
                {
                    continue;
                }
                var hole = Star(random, centre, 0.1f, 0.4f, random.Next(4, 24));
                area -= SignedArea(hole);
                outlines.Add(random.Next(2) == 0 ? hole : [.. hole.Reverse()]);
                centres.Add(centre);
            }
            AssertCovers(new ProbeSplitter().CapTriangles([.. outlines]), area, [.. centres]);
        }
    }

    /// <summary>
    /// A star-shaped outline around <paramref name="centre"/>, counter-clockwise; from four points on, each gap
    /// between neighbouring angles stays below half a turn, so the centre lies inside.
    /// </summary>
    private static Vector2[] Star(Random random, Vector2 centre, float inner, float outer, int n) =>
        [.. Enumerable.Range(0, n)
            .Select(i => (i + (random.NextDouble() * 0.9)) / n * 2 * Math.PI)
            .Select(a => centre + (new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * (float)(inner + (random.NextDouble() * (outer - inner)))))];

    private static Vector2[] Square(float x, float y, float size, bool counterClockwise)
    {
        Vector2[] square = [new(x, y), new(x + size, y), new(x + size, y + size), new(x, y + size)];
        return counterClockwise ? square : [.. square.Reverse()];
    }

    /// <summary>Every triangle runs counter-clockwise or is flat, none covers a point of a hole, and together they cover <paramref name="area"/>.</summary>
    private static void AssertCovers(List<Vector2[]> triangles, float area, Vector2[] holePoints)
    {
        var total = 0f;
        foreach (var triangle in triangles)
        {
            var a = SignedArea(triangle);
            Assert.True(a >= -1e-5f, "a cap triangle runs clockwise");
            Assert.DoesNotContain(holePoints, p => a > 0f && Inside(p, triangle));
            total += a;
        }
        Assert.True(MathF.Abs(total - area) < 1e-3f * MathF.Max(1f, area), $"the cap covers {total} of {area}");
    }

    private static bool Inside(Vector2 p, Vector2[] t)
    {
        static float Side(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        return Side(t[0], t[1], p) > 0f && Side(t[1], t[2], p) > 0f && Side(t[2], t[0], p) > 0f;
    }

    private static float SignedArea(Vector2[] ring)
    {
        var sum = 0f;
        for (var i = 0; i < ring.Length; i++)
        {
            var (a, b) = (ring[i], ring[(i + 1) % ring.Length]);
            sum += (a.X * b.Y) - (b.X * a.Y);
        }
        return sum / 2f;
    }
}
