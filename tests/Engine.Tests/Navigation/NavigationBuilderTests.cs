/*
 * Checks the navigation build and the queries that run on its result. Many tests publish a scene
 * through NavigationScene, ask the static NavigationSystem for paths or nearest points and measure
 * the answer; others call NavigationBuilder directly and look at the cell count, the operation or
 * the exception. Expected positions depend on the scene's settings, with cells of 0.25 and an
 * agent radius of 0.2, so changing those settings moves many of the numbers here.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public sealed class NavigationBuilderTests : WorldTest
{
    private readonly List<Vector3> _corners = [];

    [Fact]
    public void APathGoesAroundAnObstacleOffTheGridAndKeepsTheAgentsRadiusFromItsCorners()
    {
        // Edges and corners off the cell borders.
        NavigationScene.Publish(NavigationScene.Box(0.13f, -0.07f, new Vector3(2f, 2f, 2f)));

        Assert.True(NavigationSystem.FindPath(new Vector3(-5f, 0f, 0.1f), new Vector3(5f, 0f, -0.1f), _corners, out var status));

        Assert.Equal(NavigationPathStatus.Complete, status);
        Assert.Equal(new Vector3(-5f, 0f, 0.1f), _corners[0]);
        Assert.Equal(new Vector3(5f, 0f, -0.1f), _corners[^1]);
        Assert.True(_corners.Count >= 3, "a path around the box has turns");
        // The box's half size is 1 each way; 0.2 is the agent's radius and 1e-3 allows for float
        // rounding.
        Assert.True(NavigationScene.Clearance(_corners, new Vector2(0.13f, -0.07f), new Vector2(1f), 0f) >= 0.2f - 1e-3f, string.Join(" ", _corners));
        // The straight line is about 10 long, so the lower bound proves a detour and the upper one
        // rejects a path that swings too wide.
        Assert.InRange(NavigationScene.Length(_corners), 10.2f, 11.8f);
        // From the box's centre the nearest free point is 1 to the face plus the 0.2 radius away,
        // beyond the search distance of 1.
        Assert.False(NavigationSystem.SamplePosition(new Vector3(0.13f, 0f, -0.07f), 1f, out _));
    }

    [Fact]
    public void AWallThinnerThanACellIsNotWalkedThrough()
    {
        // The wall is 0.1 thick against cells of 0.25, so it must block cells it only partly
        // covers. It ends at z = -6 and 6, which is why a valid path has a corner beyond 6.
        NavigationScene.Publish(NavigationScene.Box(0.07f, 0f, new Vector3(0.1f, 2f, 12f)));

        Assert.True(NavigationSystem.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), _corners));

        Assert.Contains(_corners, c => MathF.Abs(c.Z) > 6f);
        Assert.True(NavigationScene.Clearance(_corners, new Vector2(0.07f, 0f), new Vector2(0.05f, 6f), 0f) >= 0.2f - 1e-3f, string.Join(" ", _corners));
    }

    /// <summary>
    /// Ends that are not walkable move to the nearest walkable border: the box's face at 1 plus the
    /// radius 0.2 gives 1.25 on the cell grid, and the ground's edge at 10 gives 9.75. Height above
    /// the ground alone does not make a path partial.
    /// </summary>
    public static TheoryData<string, Vector3, NavigationPathStatus, Vector3> Targets => new()
    {
        { "on open ground", new Vector3(5f, 0f, 1f), NavigationPathStatus.Complete, new Vector3(5f, 0f, 1f) },
        { "a little above the ground", new Vector3(5f, 1.5f, 1f), NavigationPathStatus.Complete, new Vector3(5f, 0f, 1f) },
        { "inside an obstacle", new Vector3(0f, 0f, 0.5f), NavigationPathStatus.Partial, new Vector3(0f, 0f, 1.25f) },
        { "past the ground's edge", new Vector3(11f, 0f, 0f), NavigationPathStatus.Partial, new Vector3(9.75f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void APathToATargetThatIsNotWalkableIsReportedPartial(string what, Vector3 target, NavigationPathStatus expected, Vector3 end)
    {
        NavigationScene.Publish(NavigationScene.Box(0f, 0f, new Vector3(2f, 2f, 2f)));
        var agent = new SceneObject("walker").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(-5f, 0f, 0f);

        // FindPath returns true for a partial path as well, so only the status tells the cases
        // apart; the agent has to report the same one.
        Assert.True(NavigationSystem.FindPath(new Vector3(-5f, 0f, 0f), target, _corners, out var status), what);
        Assert.True(agent.SetDestination(target), what);

        Assert.Equal(expected, status);
        Assert.Equal(expected, agent.PathStatus);
        Assert.Equal(end, _corners[^1]);
    }

    public static TheoryData<string> Walls => ["box", "mesh"];

    [Theory]
    [MemberData(nameof(Walls))]
    public void APathGoesAroundTheEndOfAWall(string kind)
    {
        var size = new Vector3(0.5f, 2f, 16f);
        // Both kinds describe the same wall: the mesh is a cube scaled to the size and raised by
        // 1, half its height, to stand on the ground.
        var wall = kind == "box"
            ? NavigationScene.Box(0f, 0f, size)
            : NavigationBuildSource.FromMesh(Primitives.Cube(), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, 1f, 0f));
        NavigationScene.Publish(wall);

        Assert.True(NavigationSystem.FindPath(new Vector3(-3f, 0f, 2f), new Vector3(3f, 0f, 2f), _corners));

        // The wall ends at z = -8 and 8. From z = 2 the positive end is nearer, 6 away against 10,
        // so the shorter path must turn there.
        Assert.Contains(_corners, c => c.Z > 8f);
        Assert.True(NavigationScene.Clearance(_corners, Vector2.Zero, new Vector2(0.25f, 8f), 0f) >= 0.2f - 1e-3f, string.Join(" ", _corners));
    }

    [Fact]
    public void AnEnclosedOrFarTargetCannotBeReached()
    {
        // Four walls that overlap at their ends form a closed ring around (5, 5), the first
        // target.
        NavigationScene.Publish(
            NavigationScene.Box(5f, 3f, new Vector3(4f, 2f, 0.5f)),
            NavigationScene.Box(5f, 7f, new Vector3(4f, 2f, 0.5f)),
            NavigationScene.Box(3f, 5f, new Vector3(0.5f, 2f, 4f)),
            NavigationScene.Box(7f, 5f, new Vector3(0.5f, 2f, 4f)));
        // A leftover corner, which shows that a failed search empties the list it is given.
        _corners.Add(Vector3.One);

        Assert.False(NavigationSystem.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 5f), _corners, out var status));
        Assert.Equal(NavigationPathStatus.Invalid, status);
        Assert.Empty(_corners);
        Assert.False(NavigationSystem.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(40f, 0f, 0f), _corners));
        // A target outside the ring is reached from the same start, so the failures above come
        // from their targets.
        Assert.True(NavigationSystem.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, -5f), _corners));
    }

    [Fact]
    public void TheNearestWalkablePointKeepsTheRadiusFromEdgesAndObstacles()
    {
        NavigationScene.Publish(NavigationScene.Box(0f, 0f, new Vector3(2f, 2f, 2f), yaw: MathF.PI / 4f));

        Assert.True(NavigationSystem.SamplePosition(new Vector3(0.2f, 1f, 0f), 3f, out var nearest));
        Assert.Equal(0f, nearest.Y);
        // Outside the turned box (|x| + |z| <= sqrt 2 inside it), and no farther than its nearest face and the radius.
        Assert.True(MathF.Abs(nearest.X) + MathF.Abs(nearest.Z) > MathF.Sqrt(2f), $"{nearest}");
        // The nearest face is (sqrt 2 - 0.2) / sqrt 2, about 0.86, away, and about 1.06 with the
        // radius; the rest of the range allows for the cells.
        Assert.InRange(Vector3.Distance(nearest, new Vector3(0.2f, 0f, 0f)), 0.8f, 1.3f);
        // The point is on the ground but within the radius of its edge at 10. The walkable part
        // ends about 0.2 away, which a distance of 1 reaches and 0.1 does not.
        Assert.True(NavigationSystem.SamplePosition(new Vector3(9.95f, 0f, 0f), 1f, out nearest));
        Assert.InRange(nearest.X, 9.5f, 9.8f);
        Assert.False(NavigationSystem.SamplePosition(new Vector3(9.95f, 0f, 0f), 0.1f, out _));
    }

    [Fact]
    public void ANearestPointIsFoundFromFarAwayWithoutLimitAndNotForPointsThatAreNotNumbers()
    {
        NavigationScene.Publish();

        Assert.True(NavigationSystem.SamplePosition(new Vector3(100f, 0f, 3f), float.MaxValue, out var nearest));
        Assert.Equal(new Vector3(9.75f, 0f, 3f), nearest);
        // So far away, the cells of the nearest edge are all as near as a float tells.
        Assert.True(NavigationSystem.SamplePosition(new Vector3(-3f, 0f, -1e30f), float.PositiveInfinity, out nearest));
        Assert.Equal(-9.75f, nearest.Z);
        // NaN gives false rather than an exception, both as a coordinate and as the distance,
        // while infinity is a valid distance.
        Assert.False(NavigationSystem.SamplePosition(new Vector3(float.NaN, 0f, 0f), float.MaxValue, out _));
        Assert.False(NavigationSystem.SamplePosition(Vector3.Zero, float.NaN, out _));
    }

    public static TheoryData<string, Vector3, float, bool> Overheads => new()
    {
        { "a low ceiling", new Vector3(0f, 1.5f, 0f), 0.2f, false },
        { "a high ceiling", new Vector3(0f, 2.5f, 0f), 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Overheads))]
    public void GroundNeedsTheAgentsHeadroom(string what, Vector3 at, float thickness, bool walkable)
    {
        // Raising the slab by half its thickness puts its underside at the given height, so the
        // rows state the free space: 1.5 is too low for the agent and 2.5 is enough.
        var slab = NavigationBuildSource.FromBox(new Vector3(4f, thickness, 4f), Matrix4x4.CreateTranslation(at + new Vector3(0f, thickness / 2f, 0f)));
        NavigationScene.Publish(slab);
        // The short reach of 0.1 keeps the query from finding open ground beside the slab, whose
        // edges are 2 away.
        Assert.True(walkable == NavigationSystem.SamplePosition(Vector3.Zero, 0.1f, out _), what);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void AStepIsClimbedUpToTheAgentsClimb(float height, bool reachable)
    {
        // The step is as deep as the ground, 20, so there is no way around it. Its top is walkable
        // at both heights; only the way up from the ground differs.
        var step = NavigationBuildSource.FromBox(new Vector3(4f, height, 20f), Matrix4x4.CreateTranslation(4f, height / 2f, 0f), NavigationAreas.Walkable);
        NavigationScene.Publish(step);

        Assert.True(NavigationSystem.SamplePosition(new Vector3(4f, height, 0f), 0.1f, out var top));
        Assert.Equal(height, top.Y, 3);
        Assert.Equal(reachable, NavigationSystem.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(4f, height, 0f), _corners));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    public void ARampIsWalkableUpToTheAgentsSlope(float degrees, bool walkable)
    {
        var ramp = NavigationBuildSource.FromMesh(Primitives.Plane(4f), Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 1f, 0f));
        var data = new NavigationData();
        // The ramp is the only source, with no ground, so any cell in the data belongs to the
        // ramp.
        NavigationBuilder.UpdateData(data, NavigationScene.Settings, [ramp], NavigationScene.Area);
        Assert.Equal(walkable, data.CellCount > 0);
    }

    [Fact]
    public void ABuildOffTheMainThreadFillsItsDataOnlyWhenARoutineSeesItDone()
    {
        var data = new NavigationData("async");
        var operation = NavigationBuilder.UpdateDataAsync(data, NavigationScene.Settings, [NavigationScene.Ground], NavigationScene.Area);
        // Gives the background work time to run, so the zero below shows that the data is not
        // filled from that thread; running frames is what completes the operation.
        Thread.Sleep(200);
        Assert.Equal(0, data.CellCount);

        Frames.RunUntil(() => operation.IsDone);

        Assert.Null(operation.Error);
        // The ground is 20 wide, 80 cells of 0.25 a side, and loses a margin at its edges, so 70 a
        // side is a loose lower bound.
        Assert.True(data.CellCount > 70 * 70);
        Assert.Equal(NavigationScene.Area, data.SourceBounds);
    }

    [Fact]
    public void BadSettingsAndBoundsAreRefusedBeforeTheBuildStarts()
    {
        var data = new NavigationData();
        // The exception comes from the call itself, even for the asynchronous build, not through
        // the operation's Error.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavigationBuilder.UpdateDataAsync(data, new NavigationBuildSettings { CellSize = 0f }, [], NavigationScene.Area));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavigationBuilder.UpdateData(data, NavigationScene.Settings, [], Bounds.FromCenter(Vector3.Zero, new Vector3(2e6f, 2f, 2e6f))));
        data.Destroy();
        Assert.Throws<ObjectDisposedException>(() => NavigationBuilder.UpdateData(data, NavigationScene.Settings, [], NavigationScene.Area));
    }
}
