using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry kept on the CPU: per-vertex channels, bind poses and one triangle list per submesh. Getters
/// hand out copies (empty for an absent channel); a channel is set with 0 entries (absent) or one per vertex.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>The most vertices that 16-bit indices can name.</summary>
    public const int MaxVerticesFor16BitIndices = 65_536;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];
    private readonly List<int[]> _submeshes = [[]];
    private IndexFormat _indexFormat;

    public Mesh(string name = "")
        : base(name)
    {
    }

    /// <summary>Vertex positions in the mesh's own space; their count is the vertex count. Other channels that no longer fit are emptied.</summary>
    public Vector3[] Positions
    {
        get => [.. _positions];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var indices in _submeshes)
            {
                CheckIndices(indices, value.Length, _indexFormat, nameof(value));
            }
            if (value.Length != _positions.Length)
            {
                _normals = _normals.Length == value.Length ? _normals : [];
                _tangents = _tangents.Length == value.Length ? _tangents : [];
                _uv = _uv.Length == value.Length ? _uv : [];
                _uv2 = _uv2.Length == value.Length ? _uv2 : [];
                _colors = _colors.Length == value.Length ? _colors : [];
                _boneWeights = _boneWeights.Length == value.Length ? _boneWeights : [];
            }
            _positions = [.. value];
            RecalculateBounds();
        }
    }

    /// <summary>Per-vertex normals, or empty.</summary>
    public Vector3[] Normals
    {
        get => [.. _normals];
        set => _normals = Channel(value);
    }

    /// <summary>Per-vertex tangents (direction and handedness in w), or empty.</summary>
    public Vector4[] Tangents
    {
        get => [.. _tangents];
        set => _tangents = Channel(value);
    }

    /// <summary>Per-vertex first texture coordinates, or empty.</summary>
    public Vector2[] Uv
    {
        get => [.. _uv];
        set => _uv = Channel(value);
    }

    /// <summary>Per-vertex second texture coordinates, or empty.</summary>
    public Vector2[] Uv2
    {
        get => [.. _uv2];
        set => _uv2 = Channel(value);
    }

    /// <summary>Per-vertex colours, or empty.</summary>
    public Color[] Colors
    {
        get => [.. _colors];
        set => _colors = Channel(value);
    }

    /// <summary>Per-vertex skinning influences, or empty.</summary>
    public BoneWeight[] BoneWeights
    {
        get => [.. _boneWeights];
        set => _boneWeights = Channel(value);
    }

    /// <summary>Per-bone inverse of the bone's pose at binding time, carrying mesh space into the bone's space; any length.</summary>
    public Matrix4x4[] BindPoses
    {
        get => [.. _bindPoses];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bindPoses = [.. value];
            Touch();
        }
    }

    /// <summary>The width of the indices; 32-bit indices are needed from <see cref="MaxVerticesFor16BitIndices"/> vertices on.</summary>
    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16)
            {
                foreach (var indices in _submeshes)
                {
                    CheckIndices(indices, _positions.Length, value, nameof(value));
                }
            }
            _indexFormat = value;
            Touch();
        }
    }

    /// <summary>The box around the positions, as of the last <see cref="RecalculateBounds"/> or positions set.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Whether the channels may be read back for processing on the CPU (splitting, for one).</summary>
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
            Touch();
        }
    }

    /// <summary>Rises with every change, so a backend knows when to upload the mesh again.</summary>
    internal int Version { get; private set; }

    /// <summary>The positions themselves, for the backend and the engine's readers (no copy).</summary>
    internal ReadOnlySpan<Vector3> PositionData => _positions;

    internal ReadOnlySpan<Vector3> NormalData => _normals;

    internal ReadOnlySpan<Vector2> UvData => _uv;

    internal ReadOnlySpan<Vector2> Uv2Data => _uv2;

    internal ReadOnlySpan<Color> ColorData => _colors;

    internal ReadOnlySpan<BoneWeight> BoneWeightData => _boneWeights;

    internal ReadOnlySpan<Matrix4x4> BindPoseData => _bindPoses;

    // The views below need no copy: a set replaces a channel's array and nothing writes one in place, so a view
    // taken once keeps the data of that moment, whatever is set later and on whichever thread it is read.

    /// <summary>The positions, read-only and without a copy.</summary>
    public ReadOnlyMemory<Vector3> PositionMemory => _positions;

    /// <summary>The normals, read-only and without a copy; empty when the mesh has none.</summary>
    public ReadOnlyMemory<Vector3> NormalMemory => _normals;

    /// <summary>The tangents, read-only and without a copy; empty when the mesh has none.</summary>
    public ReadOnlyMemory<Vector4> TangentMemory => _tangents;

    /// <summary>The first texture coordinates, read-only and without a copy; empty when the mesh has none.</summary>
    public ReadOnlyMemory<Vector2> UvMemory => _uv;

    /// <summary>The second texture coordinates, read-only and without a copy; empty when the mesh has none.</summary>
    public ReadOnlyMemory<Vector2> Uv2Memory => _uv2;

    /// <summary>The colours, read-only and without a copy; empty when the mesh has none.</summary>
    public ReadOnlyMemory<Color> ColorMemory => _colors;

    /// <summary>The bone weights, read-only and without a copy; empty when the mesh has none.</summary>
    public ReadOnlyMemory<BoneWeight> BoneWeightMemory => _boneWeights;

    /// <summary>Empties every channel and leaves one submesh without triangles.</summary>
    public void Clear()
    {
        _submeshes.Clear();
        _submeshes.Add([]);
        Positions = [];
        _bindPoses = [];
        Touch();
    }

    /// <summary>The triangle indices of one submesh, three per triangle, clockwise when seen from the front.</summary>
    public int[] GetIndices(int submesh) => [.. IndexData(submesh)];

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
        CheckIndices(indices, _positions.Length, _indexFormat, nameof(indices));
        _submeshes[submesh] = [.. indices];
        Touch();
    }

    /// <summary>Sets every normal to the area-weighted average of the faces that share its vertex.</summary>
    public void RecalculateNormals()
    {
        _normals = SmoothNormals();
        Touch();
    }

    /// <summary>The area-weighted average of the face normals at each vertex, without changing the mesh.</summary>
    internal Vector3[] SmoothNormals()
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
        return normals;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the positions (empty at the origin without vertices).</summary>
    public void RecalculateBounds()
    {
        Bounds = Bounds.Around(_positions);
        Touch();
    }

    /// <summary>The unnormalised front normal of a clockwise triangle in the left-handed world.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>The indices themselves, for the backend (no copy).</summary>
    internal ReadOnlySpan<int> IndexData(int submesh) => IndexMemory(submesh).Span;

    /// <summary>The triangle indices of one submesh, read-only and without a copy (kept like the channels' views).</summary>
    public ReadOnlyMemory<int> IndexMemory(int submesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(submesh, _submeshes.Count);
        return _submeshes[submesh];
    }

    private T[] Channel<T>(T[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != _positions.Length)
        {
            throw new ArgumentException($"a channel of {value.Length} entries does not fit the {_positions.Length} vertices of mesh '{Name}'", nameof(value));
        }
        Touch();
        return [.. value];
    }

    private void Touch() => Version++;

    private void CheckIndices(int[] indices, int vertexCount, IndexFormat format, string parameter)
    {
        var limit = format == IndexFormat.UInt16 ? Math.Min(vertexCount, MaxVerticesFor16BitIndices) : vertexCount;
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)limit)
            {
                var reason = index >= vertexCount || index < 0 ? $"outside the {vertexCount} vertices" : "beyond what 16-bit indices can name";
                throw new ArgumentException($"index {index} of mesh '{Name}' is {reason}", parameter);
            }
        }
    }
}
