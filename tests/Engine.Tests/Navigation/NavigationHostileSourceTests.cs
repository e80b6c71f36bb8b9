using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

/// <summary>Sources that would make a build work or hold too much: the build fails with an error naming the source and the limit, and the data keeps what it had.</summary>
public sealed class NavigationHostileSourceTests : WorldTest
{
    private static readonly Bounds s_wide = Bounds.FromCenter(Vector3.Zero, new Vector3(1000f, 10f, 1000f));

    /// <summary>Data built from the test ground, as a build that fails must leave it.</summary>
    private static NavigationData Built(string name)
    {
        var data = new NavigationData(name);
        NavigationBuilder.UpdateData(data, NavigationScene.Settings, [NavigationScene.Ground], NavigationScene.Area);
        return data;
    }

    /// <summary><paramref name="count"/> flat squares of side <paramref name="size"/> centred above the origin, each <paramref name="rise"/> higher than the one before.</summary>
    private static Mesh Stack(string name, int count, float size, float rise)
    {
        var positions = new Vector3[count * 4];
        var indices = new int[count * 6];
        var half = size / 2f;
        for (var i = 0; i < count; i++)
        {
            var y = i * rise;
            positions[(i * 4) + 0] = new Vector3(-half, y, -half);
            positions[(i * 4) + 1] = new Vector3(-half, y, half);
            positions[(i * 4) + 2] = new Vector3(half, y, half);
            positions[(i * 4) + 3] = new Vector3(half, y, -half);
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++)
            {
                indices[(i * 6) + k] = (i * 4) + quad[k];
            }
        }
        var mesh = new Mesh(name) { IndexFormat = IndexFormat.UInt32, Positions = positions };
        mesh.SetIndices(0, indices);
        return mesh;
    }

    [Fact]
    public void ABuildPastItsWorkingMemoryBudgetFailsNamingTheSourceAndTheLimitAndKeepsTheData()
    {
        var data = Built("town");
        var cells = data.CellCount;
        var quads = NavigationBuildSource.FromMesh(Stack("quads", 200, 1000f, 0.01f), Matrix4x4.Identity);

        var operation = NavigationBuilder.UpdateDataAsync(data, NavigationScene.Settings, [NavigationScene.Ground, quads], s_wide);
        Frames.RunUntil(() => operation.IsDone);

        var error = Assert.IsType<InvalidDataException>(operation.Error);
        Assert.Contains("source 1 (mesh 'quads')", error.Message);
        Assert.Contains("512 MB (MaxBuildBytes)", error.Message);
        Assert.Contains(Capture.Lines(LogLevel.Error), line => line.StartsWith("[NavigationBuilder] 'town': the build failed: source 1 (mesh 'quads')", StringComparison.Ordinal));
        Assert.Equal(cells, data.CellCount);
        Assert.Equal(NavigationScene.Area, data.SourceBounds);

        var thrown = Assert.Throws<InvalidDataException>(() => NavigationBuilder.UpdateData(data, NavigationScene.Settings, [quads], s_wide));
        Assert.Contains("MaxBuildBytes", thrown.Message);
        Assert.Equal(cells, data.CellCount);
    }

    [Fact]
    public void TenThousandStackedSquaresLeaveOnlyTheTopSurfaceOfEachColumn()
    {
        var settings = NavigationScene.Settings;
        settings.AgentRadius = 0f;
        var stack = NavigationBuildSource.FromMesh(Stack("stack", 10_000, 2f, 0.0005f), Matrix4x4.Identity);
        var data = new NavigationData("stack");

        NavigationBuilder.UpdateData(data, settings, [stack], Bounds.FromCenter(new Vector3(0f, 5f, 0f), new Vector3(2f, 10f, 2f)));
        NavigationSystem.AddData(data);

        Assert.Equal(8 * 8, data.CellCount);
        Assert.True(NavigationSystem.SamplePosition(new Vector3(0.1f, 0f, 0.1f), 6f, out var top));
        Assert.Equal(9999 * 0.0005f, top.Y, 3);
    }

    [Fact]
    public void TrianglesWithCornersAtInfinityOrFarOutsideAreSkippedOrClipped()
    {
        var mesh = new Mesh("hostile")
        {
            Positions = [new(float.NaN, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f), new(-1e30f, 0f, -1e30f), new(-1e30f, 0f, 1e30f), new(1e30f, 0f, 0f)],
        };
        mesh.SetIndices(0, [0, 1, 2, 3, 4, 5]);
        var data = new NavigationData("hostile");

        NavigationBuilder.UpdateData(data, NavigationScene.Settings, [NavigationBuildSource.FromMesh(mesh, Matrix4x4.Identity)], NavigationScene.Area);

        // The huge triangle covers the whole area and is clipped to it; the one with a corner that is not a number adds nothing.
        Assert.Equal(78 * 78, data.CellCount);
    }
}
