using System.Numerics;

namespace Engine;

/// <summary>Triangle geometry: per-vertex channels and one index list per submesh.</summary>
public sealed class Mesh : Asset
{
    private Vector3[] _positions = [];
    private readonly List<int[]> _submeshes = [[]];

    public Mesh(string name = "")
        : base(name)
    {
    }

    /// <summary>Vertex positions in the mesh's own space; their count is the vertex count.</summary>
    public Vector3[] Positions
    {
        get => _positions;
        set => _positions = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Per-vertex normals, or empty; used only when it has one entry per vertex.</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>Per-vertex first texture coordinates, or empty.</summary>
    public Vector2[] Uv { get; set; } = [];

    /// <summary>Per-vertex colours, or empty.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Whether scripts may read the channels back (a mesh kept on the CPU).</summary>
    public bool IsReadable { get; set; } = true;

    public int VertexCount => _positions.Length;

    /// <summary>Number of submeshes; at least one.</summary>
    public int SubmeshCount
    {
        get => _submeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            while (_submeshes.Count > value)
            {
                _submeshes.RemoveAt(_submeshes.Count - 1);
            }
            while (_submeshes.Count < value)
            {
                _submeshes.Add([]);
            }
        }
    }

    /// <summary>The triangle indices of one submesh, three per triangle, clockwise when seen from the front.</summary>
    public int[] GetIndices(int submesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(submesh, _submeshes.Count);
        return _submeshes[submesh];
    }

    /// <summary>Replaces the triangle indices of one submesh; every index must name an existing vertex.</summary>
    public void SetIndices(int submesh, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(submesh, _submeshes.Count);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"index count {indices.Length} is not a multiple of 3", nameof(indices));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)_positions.Length)
            {
                throw new ArgumentException($"index {index} is outside the {_positions.Length} vertices", nameof(indices));
            }
        }
        _submeshes[submesh] = indices;
    }

    /// <summary>Sets every normal to the area-weighted average of the faces that share its vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_positions.Length];
        foreach (var indices in _submeshes)
        {
            for (var i = 0; i < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var face = FaceNormal(_positions[a], _positions[b], _positions[c]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
        }
        Normals = normals;
    }

    /// <summary>The unnormalised front normal of a clockwise triangle in the left-handed world.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);
}
