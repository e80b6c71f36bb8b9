using System.Numerics;

namespace Engine;

/// <summary>Collects flat square faces into one mesh.</summary>
internal sealed class FaceMeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _indices = [];

    /// <summary>Adds a square around <paramref name="centre"/> facing <paramref name="normal"/>; <paramref name="halfU"/> spans half its width.</summary>
    public void AddFace(Vector3 centre, Vector3 normal, Vector3 halfU, float halfSize)
    {
        // With v = u × n the corners -u-v, -u+v, +u+v, +u-v run clockwise seen from the front.
        var halfV = Vector3.Normalize(Vector3.Cross(halfU, normal)) * halfSize;
        var first = _positions.Count;
        _positions.AddRange([centre - halfU - halfV, centre - halfU + halfV, centre + halfU + halfV, centre + halfU - halfV]);
        _normals.AddRange([normal, normal, normal, normal]);
        _uv.AddRange([new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)]);
        _indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    public Mesh Build(string name)
    {
        // The second uv set, which lightmaps read, is the first: each face maps onto the whole lightmap.
        var mesh = new Mesh(name) { Positions = [.. _positions], Normals = [.. _normals], Uv = [.. _uv], Uv2 = [.. _uv] };
        mesh.SetIndices(0, [.. _indices]);
        return mesh;
    }
}
