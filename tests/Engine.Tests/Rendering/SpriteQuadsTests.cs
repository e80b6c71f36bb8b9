/*
 * Checks the corners, texture coordinates, indices and facing of the quad built for one sprite.
 */
using System.Drawing;
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class SpriteQuadsTests
{
    [Fact]
    public void AQuadSpansTheRectangleAroundItsPivotAndMapsItsPartOfTheTexture()
    {
        var texture = new Texture("sheet", 100, 50);
        var sprite = new Sprite("icon", texture, new RectangleF(20f, 10f, 40f, 30f), new Vector2(0.25f, 0.5f));

        var quad = SpriteQuads.Build(sprite);

        // The pivot lies 0.25 * 40 = 10 across and 0.5 * 30 = 15 up, so x runs from -10 to 30 and
        // y from -15 to 15.
        Assert.Equal([new(-10f, -15f, 0f), new(-10f, 15f, 0f), new(30f, 15f, 0f), new(30f, -15f, 0f)], quad.Positions);
        // In texture shares, u runs from 20/100 to 60/100 and v from 10/50 to 40/50.
        Vector2[] uv = [new(0.2f, 0.2f), new(0.2f, 0.8f), new(0.6f, 0.8f), new(0.6f, 0.2f)];
        Assert.All(uv.Zip(quad.Uv), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) < 1e-5f, $"{pair}"));
        Assert.Equal([0, 1, 2, 0, 2, 3], quad.GetIndices(0));
        Assert.Equal(-Vector3.UnitZ, Vector3.Normalize(Mesh.FaceNormal(quad.Positions[0], quad.Positions[1], quad.Positions[2])));
    }
}
