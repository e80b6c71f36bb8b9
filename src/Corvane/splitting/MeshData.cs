using System.Numerics;
using Engine;

namespace Splitting;

/// <summary>One side of a split: its vertex channels (object space) and one index array per kept submesh.</summary>
public sealed class MeshData
{
    /// <summary>Vertex indices of each kept submesh, three per triangle; no array is empty.</summary>
    public List<int[]> trianglesSubmeshes;

    /// <summary>Positions in the object's own space; their count is the vertex count.</summary>
    public Vector3[] vertices;

    /// <summary>Per-vertex normals, or none.</summary>
    public Vector3[]? normals;

    /// <summary>Per-vertex tangents, or none.</summary>
    public Vector4[]? tangents;

    /// <summary>First texture coordinates, or none.</summary>
    public Vector2[]? uv;

    /// <summary>Second texture coordinates, or none.</summary>
    public Vector2[]? uv2;

    /// <summary>Per-vertex colours, or none.</summary>
    public Color[]? colors;

    /// <summary>Per-vertex bone weights, or none.</summary>
    public BoneWeight[]? boneWeights;

    /// <summary>The source mesh's bind poses, unchanged.</summary>
    public Matrix4x4[] bindPoses;

    /// <summary>The index count of every submesh of this side before empty ones were dropped, the cap included.</summary>
    public List<int> unfilteredSubmeshes;

    private Mesh? _mesh;

    public MeshData(
        Vector3[] vertices,
        Vector3[]? normals,
        Vector4[]? tangents,
        Vector2[]? uv,
        Vector2[]? uv2,
        Color[]? colors,
        BoneWeight[]? boneWeights,
        Matrix4x4[] bindPoses,
        List<int[]> trianglesSubmeshes,
        List<int> unfilteredSubmeshes)
    {
        this.vertices = vertices;
        this.normals = normals;
        this.tangents = tangents;
        this.uv = uv;
        this.uv2 = uv2;
        this.colors = colors;
        this.boneWeights = boneWeights;
        this.bindPoses = bindPoses;
        this.trianglesSubmeshes = trianglesSubmeshes;
        this.unfilteredSubmeshes = unfilteredSubmeshes;
    }

    /// <summary>The mesh of this side, built on first read (with the empty name) and again after it was destroyed. Main thread only.</summary>
    public Mesh Mesh
    {
        get
        {
            if (!EngineObject.Exists(_mesh))
            {
                _mesh = CreateMesh(string.Empty);
            }
            return _mesh!;
        }
    }

    /// <summary>Builds a new mesh named <paramref name="name"/> from this side's data on every call. Main thread only.</summary>
    public Mesh CreateMesh(string name)
    {
        var mesh = new Mesh(name);
        if (vertices.Length >= Mesh.MaxVerticesFor16BitIndices)
        {
            mesh.IndexFormat = IndexFormat.UInt32;
        }
        mesh.Positions = vertices;
        mesh.Normals = normals ?? [];
        mesh.Tangents = tangents ?? [];
        mesh.Uv = uv ?? [];
        mesh.Uv2 = uv2 ?? [];
        mesh.Colors = colors ?? [];
        mesh.BoneWeights = boneWeights ?? [];
        mesh.BindPoses = bindPoses;
        mesh.SubmeshCount = Math.Max(1, trianglesSubmeshes.Count);
        for (var i = 0; i < trianglesSubmeshes.Count; i++)
        {
            mesh.SetIndices(i, trianglesSubmeshes[i]);
        }
        // The positions' setter has fitted the bounds already.
        return mesh;
    }
}
