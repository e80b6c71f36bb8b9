using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Splitting;

namespace Corvane.Bench;

/// <summary>
/// A tube one band high, cut across its middle: every triangle is cut and the cap outline has one segment per
/// triangle. The same tube with its triangles in shuffled order gives the cap chaining its segments out of order; a
/// comb of as many triangles in square teeth gives one outline of eight segments per tooth. Targets: cutting every
/// triangle of the 20,000-triangle tube, in either order, under 20 ms; chaining linear in the segments whatever the
/// number of outlines, so the comb (20,000 teeth at 160,000 triangles) costs about what the one outline does.
/// </summary>
[MemoryDiagnoser]
public class CutEverywhereBenchmarks
{
    private MeshView _ordered = null!;
    private MeshView _shuffled = null!;
    private MeshView _teeth = null!;
    private readonly PointPlane _plane = new(Vector3.Zero, Vector3.UnitY);

    [Params(2_000, 20_000, 160_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _ordered = TubeMeshes.View(TubeMeshes.Tube(Triangles / 2, shuffle: false));
        _shuffled = TubeMeshes.View(TubeMeshes.Tube(Triangles / 2, shuffle: true));
        _teeth = TubeMeshes.View(TubeMeshes.Teeth(Triangles / 8));
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true, Description = "OrderedSegments (20,000: under 20 ms)")]
    public MeshSplitData? OrderedSegments() => new MeshSplitter().SplitMesh(_ordered, _plane);

    [Benchmark(Description = "ShuffledSegments (20,000: under 20 ms)")]
    public MeshSplitData? ShuffledSegments() => new MeshSplitter().SplitMesh(_shuffled, _plane);

    [Benchmark(Description = "OutlinePerTooth (ratio near 1)")]
    public MeshSplitData? OutlinePerTooth() => new MeshSplitter().SplitMesh(_teeth, _plane);

}
