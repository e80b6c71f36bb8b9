/*
 * Builds sector fans from inline object templates and checks the mesh that ends up on the object's
 * MeshView. Each test goes through Build, which parses the JSON, instantiates it and takes the
 * mesh, so the fan must already exist when Instantiate returns. The world is reset before and
 * after each test.
 */
using System.Numerics;
using Corvane.Render;
using Engine;

namespace Corvane.Tests.Scene;

public sealed class SectorTests : IDisposable
{
    public SectorTests() => World.Reset();

    [Fact]
    public void TheDefaultSectorIsAFanOfSixtySixVerticesFromPlusToMinusFortyFive()
    {
        var mesh = Build(yaw: 0f);

        var positions = mesh.Positions;
        // Vertices come in pairs, the centre at even and the rim at odd indices: 32 segments need
        // 33 pairs, so 66 vertices, and six indices per segment make 192.
        Assert.Equal(66, positions.Length);
        Assert.Equal(192, mesh.GetIndices(0).Length);
        Assert.All(Enumerable.Range(0, 33), i => Assert.Equal(Vector3.Zero, positions[2 * i]));
        AssertNear(new Vector3(MathF.Sin(MathF.PI / 4f), 0f, MathF.Cos(MathF.PI / 4f)), positions[1]);
        AssertNear(new Vector3(-MathF.Sin(MathF.PI / 4f), 0f, MathF.Cos(MathF.PI / 4f)), positions[65]);
        // The second segment joins the pairs (2, 3) and (4, 5); its indices start at 6.
        Assert.Equal([2, 4, 3, 4, 5, 3], mesh.GetIndices(0)[6..12]);
        var uv = mesh.Uv;
        Assert.Equal((new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)), (uv[0], uv[1], uv[65]));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void ATurnedObjectBuildsItsArcAroundItsHeading()
    {
        var mesh = Build(yaw: 90f);

        // The arc runs from heading plus 45 to heading minus 45 degrees, here from 135 down to 45.
        AssertNear(new Vector3(MathF.Sin(3f * MathF.PI / 4f), 0f, MathF.Cos(3f * MathF.PI / 4f)), mesh.Positions[1]);
        AssertNear(new Vector3(MathF.Sin(MathF.PI / 4f), 0f, MathF.Cos(MathF.PI / 4f)), mesh.Positions[65]);
    }

    [Fact]
    public void AQualityBelowOneBuildsOneSegmentWithAWarning()
    {
        using var log = new LogCapture();

        var mesh = Build(yaw: 0f, quality: 0);

        // One segment is two pairs and two triangles.
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.GetIndices(0).Length));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("quality 0", StringComparison.Ordinal));
    }

    public void Dispose() => World.Reset();

    private static Mesh Build(float yaw, int quality = 32) => ObjectTemplate.Parse("sector", $$"""
        { "objects": [ { "name": "Fan", "rotation": [0, {{yaw}}, 0], "components": [
            { "type": "Corvane.Render.Sector", "fields": { "quality": {{quality}} } } ] } ] }
        """).Instantiate().GetComponent<MeshView>()!.mesh!;

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} vs {actual}");
}
