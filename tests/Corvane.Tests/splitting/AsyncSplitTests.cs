/*
 * Tests the asynchronous splits of plain and skinned meshes: where and when the callback runs, and
 * how long the mesh counts as busy. A split marks its mesh busy, and its result arrives while
 * frames are stepped, so the tests wait with Frames.RunUntil. ProbeSplitter gives them access to
 * the busy mark, which every path, including failure, has to clear.
 */
using Engine;
using Engine.Tests;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class AsyncSplitTests : SplitTest
{
    [Fact]
    public void BothKindsDeliverOnTheMainThreadAndFreeTheMesh()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var view = SplitMeshes.ViewOf(Primitives.Sphere(0.5f, 48, 64));
        var figure = new SkinnedFigure();
        var results = new List<(string Kind, MeshSplitData? Data, int Thread)>();
        var skinned = new MeshSplitterSkinned();

        new MeshSplitter().SplitMeshAsync(view, SplitMeshes.Horizontal(0.1f), d => results.Add(("plain", d, Environment.CurrentManagedThreadId)));
        skinned.SplitSkinnedMeshAsync(figure.View, SplitMeshes.Horizontal(5f), d => results.Add(("skinned", d, Environment.CurrentManagedThreadId)));
        // The cut bones are known as soon as the call returns, before any frame has run.
        Assert.Equal([figure.Root], skinned.BonesCut);
        Frames.RunUntil(() => results.Count == 2);
        // One more frame would let a duplicate callback show up in the list.
        World.Step(0.016f);

        // Either split may finish first, so the kinds are sorted before comparing.
        Assert.Equal(["plain", "skinned"], results.Select(r => r.Kind).Order());
        Assert.All(results, r => Assert.Equal(mainThread, r.Thread));
        Assert.All(results, r => Assert.NotNull(r.Data));
        Assert.True(SplitMeshes.IsClosed(results.Single(r => r.Kind == "skinned").Data!.negMeshData));
        Assert.False(ProbeSplitter.IsBusy(view.mesh!) || ProbeSplitter.IsBusy(figure.Mesh));
        // A busy mesh would give null here, so a result confirms that the mesh is free again.
        Assert.NotNull(new MeshSplitter().SplitMesh(view, SplitMeshes.Horizontal(0f)));
    }

    [Fact]
    public void ABusyMeshIsRefusedByEveryFormUntilItIsFree()
    {
        var view = SplitMeshes.ViewOf(Primitives.Cube());
        var called = 0;
        Assert.True(ProbeSplitter.MarkBusy(view.mesh!));

        Assert.Null(new MeshSplitter().SplitMesh(view, SplitMeshes.Horizontal(0f)));
        new MeshSplitter().SplitMeshAsync(view, SplitMeshes.Horizontal(0f), _ => called++);
        // The refused request was dropped, not queued: freeing the mesh and stepping a frame still
        // brings no callback.
        ProbeSplitter.Release(view.mesh!);
        World.Step(0.016f);
        Assert.Equal(0, called);

        new MeshSplitter().SplitMeshAsync(view, SplitMeshes.Horizontal(0f), _ => called++);
        Frames.RunUntil(() => called == 1);
    }

    [Fact]
    public void AMissedPlaneDeliversNoneAndNoCallbackStillFreesTheMesh()
    {
        var view = SplitMeshes.ViewOf(Primitives.Cube());
        var delivered = false;
        // Starts as a non-null value, so that the null seen later must have come from the
        // callback.
        MeshSplitData? data = new(null!, null!);

        new MeshSplitter().SplitMeshAsync(view, SplitMeshes.Horizontal(3f), d => (delivered, data) = (true, d));
        Frames.RunUntil(() => delivered);
        Assert.Null(data);

        // Without a callback, the cleared busy mark is the only sign that the split has ended.
        new MeshSplitter().SplitMeshAsync(view, SplitMeshes.Horizontal(0f));
        Frames.RunUntil(() => !ProbeSplitter.IsBusy(view.mesh!));
    }

    [Fact]
    public void FailuresFreeTheMeshAndDeliverNothing()
    {
        var figure = new SkinnedFigure();
        var called = false;
        figure.View.bones = [figure.Root, null!];
        // A null bone fails within the call itself, so the caller gets the exception and the mesh
        // must already be free.
        Assert.Throws<InvalidOperationException>(() => new MeshSplitterSkinned().SplitSkinnedMeshAsync(figure.View, SplitMeshes.Horizontal(5f), _ => called = true));
        Assert.False(ProbeSplitter.IsBusy(figure.Mesh));

        figure.View.bones = [figure.Root, figure.Upper];
        // Missing bind poses fail only after the call has returned. The exception then reaches the
        // log instead of the caller, and the callback is not run.
        figure.Mesh.BindPoses = [];
        new MeshSplitterSkinned().SplitSkinnedMeshAsync(figure.View, SplitMeshes.Horizontal(5f), _ => called = true);
        Frames.RunUntil(() => Capture.Entries.Any(e => e.Level == LogLevel.Exception));
        Frames.RunUntil(() => !ProbeSplitter.IsBusy(figure.Mesh));
        World.Step(0.016f);

        Assert.False(called);
        Assert.Single(Capture.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void SplitsInFlightOnOneSplitterKeepTheirOwnStateAndFreeTheMeshBeforeDelivering()
    {
        var ball = SplitMeshes.ViewOf(Primitives.Sphere(0.5f, 40, 60), "Ball");
        var cube = SplitMeshes.ViewOf(Primitives.Cube(), "Cube");
        // The expected halves are computed first, because a synchronous split of a mesh with a
        // split in flight would be refused.
        var expectedBall = new MeshSplitter().SplitMesh(ball, SplitMeshes.Horizontal(0.1f))!;
        var expectedCube = new MeshSplitter().SplitMesh(cube, SplitMeshes.Horizontal(0f))!;
        var splitter = new MeshSplitter();
        var results = new Dictionary<string, MeshSplitData?>();
        var splitAgainInCallback = false;

        splitter.SplitMeshAsync(ball, SplitMeshes.Horizontal(0.1f), d =>
        {
            results["ball"] = d;
            // Splitting the same mesh here succeeds only if its busy mark was cleared before the
            // callback ran.
            splitAgainInCallback = new MeshSplitter().SplitMesh(ball, SplitMeshes.Horizontal(0.1f)) is not null;
        });
        splitter.SplitMeshAsync(cube, SplitMeshes.Horizontal(0f), d => results["cube"] = d);
        Frames.RunUntil(() => results.Count == 2);

        // Both splits share one splitter, so state kept on it between calls would mix the ball's
        // data with the cube's.
        Assert.Equal(expectedBall.posMeshData.vertices, results["ball"]!.posMeshData.vertices);
        Assert.Equal(expectedCube.negMeshData.trianglesSubmeshes[^1], results["cube"]!.negMeshData.trianglesSubmeshes[^1]);
        Assert.True(splitAgainInCallback);
    }
}
