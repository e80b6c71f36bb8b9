using System.Numerics;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class OutlineNestingTests
{
    [Fact]
    public void ManyOutlinesFindTheirInnermostContainer()
    {
        // A frame holding a 12 by 12 array of squares, every third holding an island, and a row of squares beside it:
        // enough outlines for the grid, with the frame too wide to list by cell and the rest listed by cell.
        var outlines = new List<Vector2[]> { Square(0f, 0f, 40f) };
        var expected = new List<(int Parent, bool IsHole)> { (-1, false) };
        for (var k = 0; k < 144; k++)
        {
            var (x, y) = (1f + (3f * (k % 12)), 1f + (3f * (k / 12)));
            outlines.Add(Square(x, y, 2f));
            expected.Add((0, true));
            if (k % 3 == 0)
            {
                outlines.Add(Square(x + 0.5f, y + 0.5f, 1f));
                expected.Add((outlines.Count - 2, false));
            }
        }
        for (var k = 0; k < 30; k++)
        {
            outlines.Add(Square(50f + (2f * k), 0f, 1f));
            expected.Add((-1, false));
        }

        var (parents, isHole) = OutlineNesting.Of([.. outlines.SelectMany(o => o)], [.. outlines.Select(o => o.Length)]);

        Assert.Equal(expected, parents.Zip(isHole, (p, h) => (p, h)));
    }

    private static Vector2[] Square(float x, float y, float size) => [new(x, y), new(x + size, y), new(x + size, y + size), new(x, y + size)];
}
