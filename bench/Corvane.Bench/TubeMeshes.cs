using System.Numerics;
using Engine;

namespace Corvane.Bench;

/// <summary>Open tubes round upright axes, from y = −1 to 1, one band high: a cut across y = 0 cuts every triangle.</summary>
internal static class TubeMeshes
{
    /// <summary>One tube of <paramref name="slices"/> quads round the y axis, its triangles shuffled when asked.</summary>
    public static Mesh Tube(int slices, bool shuffle) => Build(1, slices, shuffle);

    /// <summary>A comb of <paramref name="teeth"/> square tubes in a row along x, each cut into an outline of its own.</summary>
    public static Mesh Teeth(int teeth) => Build(teeth, 4, shuffle: false);

    /// <summary>A mesh view showing <paramref name="mesh"/> on a new scene object.</summary>
    public static MeshView View(Mesh mesh)
    {
        var view = new SceneObject("Tube").AddComponent<MeshView>();
        view.mesh = mesh;
        return view;
    }

    private static Mesh Build(int tubes, int slices, bool shuffle)
    {
        var positions = new Vector3[tubes * 2 * slices];
        var triangles = new int[tubes * slices * 2][];
        for (var t = 0; t < tubes; t++)
        {
            var first = t * 2 * slices;
            for (var i = 0; i < slices; i++)
            {
                var angle = 2f * MathF.PI * i / slices;
                var (x, z) = ((3f * t) + MathF.Cos(angle), MathF.Sin(angle));
                positions[first + (2 * i)] = new Vector3(x, -1f, z);
                positions[first + (2 * i) + 1] = new Vector3(x, 1f, z);
            }
            for (var i = 0; i < slices; i++)
            {
                int a = first + (2 * i), b = a + 1, c = first + (2 * ((i + 1) % slices)) + 1, d = first + (2 * ((i + 1) % slices));
                triangles[(t * slices * 2) + (2 * i)] = [a, b, c];
                triangles[(t * slices * 2) + (2 * i) + 1] = [a, c, d];
            }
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
