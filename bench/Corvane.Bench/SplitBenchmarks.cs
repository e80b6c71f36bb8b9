using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Splitting;

namespace Corvane.Bench;

/// <summary>
/// A split of a sphere through its middle against a plain copy of the mesh's arrays, and against a plane that
/// misses it (the floor: the classification without any cut), from 2k to 2M triangles.
/// </summary>
[MemoryDiagnoser]
public class SplitBenchmarks
{
    private MeshView _view = null!;
    private Mesh _mesh = null!;
    private PointPlane _through;
    private PointPlane _missing;

    [Params(2_000, 20_000, 200_000, 2_000_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var side = (int)Math.Sqrt(Triangles / 2.0);
        _mesh = Primitives.Sphere(0.5f, side, side);
        _view = new SceneObject("Ball").AddComponent<MeshView>();
        _view.mesh = _mesh;
        _through = new PointPlane(new Vector3(0.05f, 0.02f, 0f), new Vector3(0.3f, 1f, 0.2f));
        _missing = new PointPlane(new Vector3(0f, 2f, 0f), Vector3.UnitY);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public int CopyArrays() => _mesh.Positions.Length + _mesh.Normals.Length + _mesh.Uv.Length + _mesh.GetIndices(0).Length;

    [Benchmark]
    public MeshSplitData? Split() => new MeshSplitter().SplitMesh(_view, _through);

    [Benchmark]
    public MeshSplitData? PlaneMisses() => new MeshSplitter().SplitMesh(_view, _missing);
}
