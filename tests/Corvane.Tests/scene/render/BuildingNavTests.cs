/*
 * Drives a BuildingNav component through stepped frames and checks what the navigation system
 * holds afterwards. The constructor resets the World and instantiates a small scene, from which
 * the tests take the component and two box colliders. A test typically requests a rebuild with
 * UpdateDataAsync, steps frames until data with cells is published, then samples points or finds
 * paths through NavigationSystem. World and NavigationSystem are static, so the world is reset
 * both before and after each test.
 */
using System.Numerics;
using Corvane.Render;
using Engine;
using Engine.Tests;

namespace Corvane.Tests.Scene.Render;

public sealed class BuildingNavTests : IDisposable
{
    /// <summary>
    /// Ground is a direct child of Town with a mesh, while Roof is a grandchild one unit higher.
    /// Block's collider carries a centre offset of 3 along x. Wall is 0.5 thick in x and spans z
    /// from -3 to 3. The tests' sample points and paths depend on these numbers.
    /// </summary>
    private const string Document = """
        { "objects": [
          { "name": "Town", "components": [
            { "type": "Corvane.Render.BuildingNav", "fields": { "bounds": [[0, 0, 0], [10, 3, 10]] } } ],
            "children": [
              { "name": "Ground", "components": [ { "type": "Engine.MeshView", "fields": { "mesh": { "asset": "Plane" } } } ],
                "children": [
                  { "name": "Roof", "position": [0, 1, 0], "components": [ { "type": "Engine.MeshView", "fields": { "mesh": { "asset": "Plane" } } } ] } ] },
              { "name": "Empty" } ] },
          { "name": "Block", "position": [0, 1, 0], "components": [ { "type": "Engine.BoxCollider", "fields": { "size": [2, 2, 2], "center": [3, 0, 0] } } ] },
          { "name": "Wall", "position": [0, 1, 0], "components": [ { "type": "Engine.BoxCollider", "fields": { "size": [0.5, 2, 6] } } ] }
        ] }
        """;

    /// <summary>
    /// Equals Town's bounds in the document, which are written as centre and half sizes: (10, 3,
    /// 10) there is a size of (20, 6, 20) here.
    /// </summary>
    private static readonly Bounds s_area = Bounds.FromCenter(Vector3.Zero, new Vector3(20f, 6f, 20f));

    private readonly LogCapture _log = new();
    private readonly List<Vector3> _corners = [];
    private readonly BuildingNav _nav;
    private readonly BoxCollider _block;
    private readonly BoxCollider _wall;

    public BuildingNavTests()
    {
        World.Reset();
        // The roots come in document order, Town, Block, Wall, and the indices below rely on it.
        var roots = SceneDocument.Parse(Document, "nav test", new BuiltinAssets()).Instantiate();
        _nav = roots[0].GetComponent<BuildingNav>()!;
        _block = roots[1].GetComponent<BoxCollider>()!;
        _wall = roots[2].GetComponent<BoxCollider>()!;
    }

    public void Dispose()
    {
        World.Reset();
        _log.Dispose();
    }

    [Fact]
    public void EnablingWithoutDataPublishesEmptyDataNamedAfterTheObjectAndKeepsTheBounds()
    {
        var published = _nav.Published;
        Assert.NotNull(published);
        // The document configures no data, so enabling has created an empty one, stored it in the
        // data field and published that same instance.
        Assert.Same(_nav.data, published);
        Assert.Equal("Town", published.Name);
        Assert.Equal(0, published.CellCount);
        Assert.Equal(1, NavigationSystem.PublishedCount);

        // Disabling withdraws the published data and enabling publishes again; the count of 1
        // shows that nothing is registered twice.
        _nav.Enabled = false;
        Assert.Equal(0, NavigationSystem.PublishedCount);
        _nav.Enabled = true;

        Assert.Equal(s_area, _nav.bounds);
        Assert.Equal(1, NavigationSystem.PublishedCount);
    }

    [Fact]
    public void ARebuildUsesTheDirectChildrensMeshesAndTheBoxesCentredOnTheirObjects()
    {
        _nav.UpdateDataAsync([_block]);
        Frames.RunUntil(() => _nav.Published is { CellCount: > 0 });

        Assert.Equal(1, NavigationSystem.PublishedCount);
        Assert.Equal(s_area, _nav.Published!.SourceBounds);
        // The box is placed on Block's position without the collider's offset, so it covers x from
        // -1 to 1 and blocks the origin. Had the offset of 3 counted, it would cover x from 2 to 4
        // and block the next point instead.
        Assert.False(NavigationSystem.SamplePosition(Vector3.Zero, 0.5f, out _));
        Assert.True(NavigationSystem.SamplePosition(new Vector3(3f, 0f, 0f), 0.1f, out _));
        // Passes when nothing is found or when the hit lies low. A surface built from Roof would
        // be at y = 1, right at the sampled point.
        Assert.False(NavigationSystem.SamplePosition(new Vector3(4f, 1f, 4f), 0.5f, out var roof) && roof.Y > 0.5f, "the grandchild's mesh is not a source");
    }

    [Fact]
    public void ARebuildWithoutBoxesOrChildMeshesRunsOnWhatIsThere()
    {
        _nav.UpdateDataAsync(null);
        Frames.RunUntil(() => _nav.Published is { CellCount: > 0 });
        var open = _nav.Published!.CellCount;
        new SceneObject("Late") { }.Transform.SetParent(_nav.Transform);
        // Child 0 is Ground, so this detaches the only direct child with a mesh; Late has none.
        _nav.Transform.GetChild(0).SetParent(null);

        _nav.UpdateDataAsync(null);
        Frames.RunUntil(() => _nav.Published?.CellCount == open && !ReferenceEquals(_nav.Published, _nav.data));

        Assert.True(NavigationSystem.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), _corners));
        // Two corners are just the start and the end. The straight line crosses Wall at x = 0, so
        // a collider that is in the scene but not passed in does not become an obstacle.
        Assert.Equal(2, _corners.Count);
    }

    [Fact]
    public void OverlappingRebuildsEndWithTheLastRequestAndNeverPublishAnUnbuiltCopy()
    {
        _nav.UpdateDataAsync(null);
        Frames.RunUntil(() => _nav.Published is { CellCount: > 0 });
        // Kept to check below that a replaced copy gets destroyed.
        var first = _nav.Published!;

        _nav.UpdateDataAsync([_block]);
        _nav.UpdateDataAsync([_wall]);
        var frames = 0;
        // The line at z = 2 crosses Wall, which reaches z = 3, but passes Block, which ends at z =
        // 1. More than two corners therefore means that the data of the last request is the
        // published one.
        while (!NavigationSystem.FindPath(new Vector3(-3f, 0f, 2f), new Vector3(3f, 0f, 2f), _corners) || _corners.Count == 2)
        {
            // While a rebuild runs, the previous data has to stay published, so the cell count may
            // not drop to zero in any frame.
            Assert.True(_nav.Published!.CellCount > 0, "an unbuilt copy was published");
            Assert.True(frames++ < 1000, "the last request was never published");
            World.Step(0.016f);
            // Stepping advances only simulated time; the pause gives the build real time to
            // progress.
            Thread.Sleep(1);
        }
        // Ten more frames give a late result of the Block request the chance to appear before the
        // final checks.
        for (var i = 0; i < 10; i++)
        {
            World.Step(0.016f);
        }

        Assert.Equal(1, NavigationSystem.PublishedCount);
        Assert.True(NavigationSystem.SamplePosition(Vector3.Zero + new Vector3(3f, 0f, 0f), 0.1f, out _));
        // The component owns the copies it builds and destroys them once replaced, but leaves the
        // object in its data field alone.
        Assert.True(first.IsDestroyed, "the superseded copy is released");
        Assert.False(_nav.data!.IsDestroyed, "the configured data is never released");
    }

    [Fact]
    public void ARequestOnAnInactiveOrDisabledComponentWaitsForTheNextEnable()
    {
        _nav.SceneObject.SetActive(false);
        _nav.UpdateDataAsync([_block]);
        World.Step(0.016f);
        Assert.Equal(0, NavigationSystem.PublishedCount);

        _nav.SceneObject.SetActive(true);
        // With a request waiting, enabling starts a build and publishes nothing yet, unlike a
        // plain enable, which publishes the configured data at once.
        Assert.Equal(0, NavigationSystem.PublishedCount);
        Frames.RunUntil(() => _nav.Published is { CellCount: > 0 });
        Assert.Equal(1, NavigationSystem.PublishedCount);

        _nav.Enabled = false;
        _nav.UpdateDataAsync(null);
        Assert.Empty(_log.Lines(LogLevel.Error));
        Assert.Equal(0, NavigationSystem.PublishedCount);
        _nav.Enabled = true;
        // Block covers the origin, so a hit there shows that the request made while disabled was
        // carried out, not that the earlier copy came back.
        Frames.RunUntil(() => NavigationSystem.SamplePosition(Vector3.Zero, 0.1f, out _));
        Assert.Equal(1, NavigationSystem.PublishedCount);
    }

    [Fact]
    public void ADeactivatedRebuildStartsAgainOnEnableAndDestroyReleasesTheCopy()
    {
        _nav.UpdateDataAsync([_block]);
        _nav.SceneObject.SetActive(false);
        // Leaves time for a build begun before the deactivation to finish, so that the step would
        // reveal a result published by an inactive component.
        Thread.Sleep(100);
        World.Step(0.016f);
        Assert.Equal(0, NavigationSystem.PublishedCount);

        _nav.SceneObject.SetActive(true);
        // No second UpdateDataAsync call is made: enabling alone repeats the interrupted request.
        Frames.RunUntil(() => _nav.Published is { CellCount: > 0 });
        var copy = _nav.Published!;
        var configured = _nav.data!;

        _nav.SceneObject.Destroy();
        World.Step(0.016f);

        Assert.Equal(0, NavigationSystem.PublishedCount);
        Assert.True(copy.IsDestroyed);
        Assert.False(configured.IsDestroyed);
    }

    [Fact]
    public void AComponentAddedByAScriptKeepsItsBoundsAcrossDisableAndEnable()
    {
        var town = new SceneObject("Scripted");
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshView>().mesh = Primitives.Plane(20f);
        ground.Transform.SetParent(town.Transform);
        var nav = town.AddComponent<BuildingNav>();
        // The bounds are set only after the component was added, and the disable and enable below
        // must not put other values in their place.
        nav.bounds = s_area;

        nav.Enabled = false;
        nav.Enabled = true;
        nav.UpdateDataAsync(null);
        Frames.RunUntil(() => nav.Published is { CellCount: > 0 });

        Assert.Equal(s_area, nav.bounds);
        Assert.Equal(s_area, nav.Published!.SourceBounds);
        // The plane covers 20 by 20 units, so more than 4900 cells on one level means cells
        // narrower than about 0.29.
        Assert.True(nav.Published.CellCount > 70 * 70);
    }

    [Fact]
    public void ARebuildPastTheBuildersBudgetLogsTheLimitAndKeepsThePublishedData()
    {
        _nav.UpdateDataAsync(null);
        Frames.RunUntil(() => _nav.Published is { CellCount: > 0 });
        var published = _nav.Published!;

        var slab = new SceneObject("Slab").AddComponent<BoxCollider>();
        slab.size = new Vector3(1000f, 2f, 1000f);
        // Box and bounds both measure 1000 units a side, which takes the build past its memory
        // limit.
        _nav.bounds = Bounds.FromCenter(Vector3.Zero, new Vector3(1000f, 6f, 1000f));
        _nav.UpdateDataAsync([slab]);
        // A failed build brings no new data to wait for, so the logged error marks its end. The
        // extra step would expose anything published after it.
        Frames.RunUntil(() => _log.Lines(LogLevel.Error).Any());
        World.Step(0.016f);

        Assert.Contains(_log.Lines(LogLevel.Error), line => line.StartsWith("[NavigationBuilder] 'Town': the build failed: source 1 (a box of <1000, 2, 1000>)", StringComparison.Ordinal) && line.Contains("(MaxBuildBytes)", StringComparison.Ordinal));
        // The same instance stays published, so a failure costs the agents nothing they had
        // before.
        Assert.Same(published, _nav.Published);
        Assert.Equal(1, NavigationSystem.PublishedCount);
        Assert.True(NavigationSystem.SamplePosition(new Vector3(3f, 0f, 3f), 0.1f, out _));
    }
}
