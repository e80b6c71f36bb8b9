using System.Numerics;

namespace Corvane.Tests.Splitting;

public sealed class SplitGuardTests
{
    [Fact]
    public void AnEdgeLyingInThePlaneGivesItsPositiveEndNotANumberlessVertex()
    {
        var from = new Vector3(1f, 0f, 2f);
        Assert.Equal(from, new ProbeSplitter().Interpolate(from, new Vector3(3f, 0f, 5f)));
    }

    [Fact]
    public void ACapOfNoWidthTakesTheLowestTextureCoordinate()
    {
        // Three cut points on one line along z: the box around them has no width in x.
        var uvs = new ProbeSplitter().CapUvs(new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 3f));

        Assert.Equal(6, uvs.Length);
        Assert.All(uvs, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        Assert.All(uvs, uv => Assert.Equal(0f, uv.X));
        Assert.Equal([0f, 1f / 3f, 1f], uvs.Take(3).Select(uv => uv.Y).Order());
    }
}
