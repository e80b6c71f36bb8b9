using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Splitting;

namespace Corvane.Bench;

/// <summary>
/// A split of a sphere through its middle against a plain copy of the mesh's arrays (positions, normals, texture
/// coordinates and indices, into arrays allocated once), and against a plane that misses it (the floor: the
/// classification without any cut), from 2k to 2M triangles. One splitter serves every call, as a game keeps one.
/// Target: the split at most 5x the copy at every size, allocating only its two result meshes once the splitter's
/// scratch has grown; the missing plane allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class SplitBenchmarks
{
    private readonly MeshSplitter _splitter = new();
    private MeshView _view = null!;
    private Mesh _mesh = null!;
    private PointPlane _through;
    private PointPlane _missing;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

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
        _positions = new Vector3[_mesh.VertexCount];
        _normals = new Vector3[_mesh.VertexCount];
        _uv = new Vector2[_mesh.VertexCount];
        _indices = new int[_mesh.IndexMemory(0).Length];
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true, Description = "CopyArrays (1x)")]
    public int CopyArrays()
    {
        _mesh.PositionMemory.Span.CopyTo(_positions);
        _mesh.NormalMemory.Span.CopyTo(_normals);
        _mesh.UvMemory.Span.CopyTo(_uv);
        _mesh.IndexMemory(0).Span.CopyTo(_indices);
        return _positions.Length + _normals.Length + _uv.Length + _indices.Length;
    }

    [Benchmark(Description = "Split (target <= 5x, only the results allocated)")]
    public MeshSplitData? Split() => _splitter.SplitMesh(_view, _through);

    [Benchmark(Description = "PlaneMisses (no allocation)")]
    public MeshSplitData? PlaneMisses() => _splitter.SplitMesh(_view, _missing);
}
