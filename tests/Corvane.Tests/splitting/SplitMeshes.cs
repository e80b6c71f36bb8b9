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
    /// Whether the surface is closed and consistently wound: with positions welded within a small tolerance and
    /// triangles that collapse dropped, every edge is met once in each direction, so two triangles share it.
    /// </summary>
    public static bool IsClosed(MeshData side)
    {
        var welded = Weld(side.vertices);
        var directed = new Dictionary<(int, int), int>();
        foreach (var indices in side.trianglesSubmeshes)
        {
            for (var t = 0; t < indices.Length; t += 3)
            {
                int a = welded[indices[t]], b = welded[indices[t + 1]], c = welded[indices[t + 2]];
                if (a == b || b == c || c == a)
                {
                    continue;
                }
                foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                {
                    directed[edge] = directed.GetValueOrDefault(edge) + 1;
                }
            }
        }
        return directed.Count > 0 && directed.All(e => e.Value == 1 && directed.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1);
    }

    /// <summary>The first vertex within 1e-4 of each vertex: one number per place.</summary>
    private static int[] Weld(Vector3[] vertices)
    {
        var welded = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            welded[i] = i;
            for (var k = 0; k < i; k++)
            {
                if (Vector3.DistanceSquared(vertices[i], vertices[k]) < 1e-8f)
                {
                    welded[i] = welded[k];
                    break;
                }
            }
        }
        return welded;
    }

    /// <summary>The normals of each cap triangle (the last submesh) point the way its front faces, by the winding.</summary>
    public static void AssertCapNormalsFaceTheirTriangles(MeshData side)
    {
        var cap = side.trianglesSubmeshes[^1];
        for (var t = 0; t < cap.Length; t += 3)
        {
            var face = Mesh.FaceNormal(side.vertices[cap[t]], side.vertices[cap[t + 1]], side.vertices[cap[t + 2]]);
            if (face.Length() < 1e-6f)
            {
                continue;
            }
            face = Vector3.Normalize(face);
            Assert.All(cap[t..(t + 3)], i => Assert.True(Vector3.Distance(face, side.normals![i]) < 1e-4f, $"normal {side.normals[i]} on a face toward {face}"));
        }
    }

    public static int TriangleCount(MeshData side) => side.trianglesSubmeshes.Sum(s => s.Length) / 3;
}
