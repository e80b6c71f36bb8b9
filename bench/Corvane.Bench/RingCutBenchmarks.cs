using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Splitting;

namespace Corvane.Bench;

/// <summary>
/// A torus of as many steps round its ring as the cap outlines have points, cut upright (two discs on each side)
/// and flat (a ring on each side: an outline with a hole, bridged and triangulated as one).
/// </summary>
[MemoryDiagnoser]
public class RingCutBenchmarks
{
    private MeshView _view = null!;
    private readonly PointPlane _upright = new(new Vector3(0.01f, 0f, 0f), Vector3.UnitX);
    private readonly PointPlane _flat = new(new Vector3(0f, 0.01f, 0f), Vector3.UnitY);

    [Params(300, 1_200, 4_800)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _view = new SceneObject("Ring").AddComponent<MeshView>();
        _view.mesh = Primitives.Torus(0.5f, 0.15f, Segments, 8);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public MeshSplitData? Upright() => new MeshSplitter().SplitMesh(_view, _upright);

    [Benchmark]
    public MeshSplitData? Flat() => new MeshSplitter().SplitMesh(_view, _flat);
}
