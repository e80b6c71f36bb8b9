using System.Numerics;
using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

/// <summary>Small meshes whose splits are known, and checks on the halves.</summary>
internal static class SplitMeshes
{
    /// <summary>A mesh view on a new object named <paramref name="name"/>.</summary>
    public static MeshView ViewOf(Mesh mesh, string name = "Target")
    {
        var view = new SceneObject(name).AddComponent<MeshView>();
        view.mesh = mesh;
        return view;
    }

    /// <summary>The horizontal plane at height <paramref name="y"/>, its positive side up.</summary>
    public static PointPlane Horizontal(float y) => new(new Vector3(0f, y, 0f), Vector3.UnitY);

    /// <summary>One triangle with every channel set, its first corner above the plane y = 0 and the others below.</summary>
    public static Mesh Triangle(BoneWeight[]? weights = null)
    {
        var mesh = new Mesh("Tri")
        {
            Positions = [new(0f, 1f, 0f), new(1f, -3f, 0f), new(-1f, -1f, 0f)],
            Normals = [new(0f, 2f, 0f), new(2f, 0f, 0f), new(0f, 0f, 1f)],
            Tangents = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, -1f), new(0f, 0f, 1f, 1f)],
            Uv = [new(0f, 1f), new(1f, 0f), new(0f, 0f)],
            Uv2 = [new(0.5f, 0.5f), new(1f, 1f), new(0f, 0f)],
            Colors = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 0f), new(0f, 0f, 1f, 1f)],
            BoneWeights = weights ?? [BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(0)],
        };
        mesh.SetIndices(0, [0, 1, 2]);
        return mesh;
    }

    /// <summary>
    /// Whether every edge of the triangles, compared by position, is met once in each direction: the surface is
    /// closed and consistently wound.
    /// </summary>
    public static bool IsClosed(MeshData side)
    {
        var directed = new Dictionary<(Vector3, Vector3), int>();
        foreach (var indices in side.trianglesSubmeshes)
        {
            for (var t = 0; t < indices.Length; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var key = (side.vertices[indices[t + k]], side.vertices[indices[t + ((k + 1) % 3)]]);
                    directed[key] = directed.GetValueOrDefault(key) + 1;
                }
            }
        }
        return directed.All(e => e.Value == 1 && directed.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1);
    }

    public static int TriangleCount(MeshData side) => side.trianglesSubmeshes.Sum(s => s.Length) / 3;
}
