using System.Numerics;
using Engine;

namespace OstrelProject.Cutting;

/// <summary>Collects flat-shaded faces, submesh by submesh, into one mesh; corners run clockwise seen from outside.</summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<List<int>> _submeshes = [[]];

    /// <summary>Faces added from now on go to a new submesh.</summary>
    public void NextSubmesh() => _submeshes.Add([]);

    /// <summary>Adds a flat polygon as a fan of triangles from its first corner.</summary>
    public void AddFace(params Vector3[] corners)
    {
        var normal = Vector3.Normalize(Mesh.FaceNormal(corners[0], corners[1], corners[2]));
        var first = _positions.Count;
        foreach (var corner in corners)
        {
            _positions.Add(corner);
            _normals.Add(normal);
            _uv.Add(new Vector2(corner.X + corner.Z, corner.Y));
        }
        for (var k = 1; k + 1 < corners.Length; k++)
        {
            _submeshes[^1].AddRange([first, first + k, first + k + 1]);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Positions = [.. _positions], Normals = [.. _normals], Uv = [.. _uv] };
        mesh.SubmeshCount = _submeshes.Count;
        for (var i = 0; i < _submeshes.Count; i++)
        {
            mesh.SetIndices(i, [.. _submeshes[i]]);
        }
        return mesh;
    }
}
