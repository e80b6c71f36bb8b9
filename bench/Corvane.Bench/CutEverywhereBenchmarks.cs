using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Splitting;

namespace Corvane.Bench;

/// <summary>
/// A tube one band high, cut across its middle: every triangle is cut and the cap outline has one segment per
/// triangle. The same tube with its triangles in shuffled order gives the cap chaining its segments out of order.
/// </summary>
[MemoryDiagnoser]
public class CutEverywhereBenchmarks
{
    private MeshView _ordered = null!;
    private MeshView _shuffled = null!;
    private readonly PointPlane _plane = new(Vector3.Zero, Vector3.UnitY);

    [Params(2_000, 20_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _ordered = View(Tube(Triangles / 2, shuffle: false));
        _shuffled = View(Tube(Triangles / 2, shuffle: true));
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public MeshSplitData? OrderedSegments() => new MeshSplitter().SplitMesh(_ordered, _plane);

    [Benchmark]
    public MeshSplitData? ShuffledSegments() => new MeshSplitter().SplitMesh(_shuffled, _plane);

    private static MeshView View(Mesh mesh)
    {
        var view = new SceneObject("Tube").AddComponent<MeshView>();
        view.mesh = mesh;
        return view;
    }

    /// <summary>An open tube of <paramref name="slices"/> quads around the y axis, from y = −1 to 1.</summary>
    private static Mesh Tube(int slices, bool shuffle)
    {
        var positions = new Vector3[2 * slices];
        for (var i = 0; i < slices; i++)
        {
            var angle = 2f * MathF.PI * i / slices;
            var (x, z) = (MathF.Cos(angle), MathF.Sin(angle));
            positions[2 * i] = new Vector3(x, -1f, z);
            positions[(2 * i) + 1] = new Vector3(x, 1f, z);
        }
        var triangles = new int[slices * 2][];
        for (var i = 0; i < slices; i++)
        {
            int a = 2 * i, b = a + 1, c = (2 * ((i + 1) % slices)) + 1, d = 2 * ((i + 1) % slices);
            triangles[2 * i] = [a, b, c];
            triangles[(2 * i) + 1] = [a, c, d];
        }
        if (shuffle)
        {
            new Random(7).Shuffle(triangles);
        }
        var mesh = new Mesh("Tube") { IndexFormat = positions.Length >= Mesh.MaxVerticesFor16BitIndices ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.Positions = positions;
        mesh.SetIndices(0, [.. triangles.SelectMany(t => t)]);
        return mesh;
    }
}
