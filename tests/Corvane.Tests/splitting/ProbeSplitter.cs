using System.Numerics;
using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

/// <summary>Reaches the splitter's steps and its busy set from the tests.</summary>
internal sealed class ProbeSplitter : MeshSplitterBase
{
    public static bool MarkBusy(Mesh mesh) => TryMarkBeingSplit(mesh);

    public static void Release(Mesh mesh) => ReleaseBeingSplit(mesh);

    public static bool IsBusy(Mesh mesh) => IsBeingSplit(mesh);

    /// <summary>One side's data from side triangles over <paramref name="vertexCount"/> source vertices.</summary>
    public MeshData SideOf(int vertexCount, int[] triangles, List<int> subMeshes)
    {
        Prepare(Enumerable.Range(0, vertexCount).Select(i => new Vector3(i, 0f, 0f)).ToArray());
        return CreateMeshData(triangles, subMeshes);
    }

    /// <summary>The interpolated vertex between two source points (world and object space alike) cut by the horizontal plane at 0.</summary>
    public Vector3 Interpolate(Vector3 from, Vector3 to)
    {
        Prepare([from, to]);
        AddLerpVertex(0, 1);
        return verticesNew[0];
    }

    /// <summary>The texture coordinates of the cap vertices made for an outline of interpolated vertices at <paramref name="outline"/>.</summary>
    public Vector2[] CapUvs(params Vector3[] outline)
    {
        Cap([outline], withUvs: true);
        return [.. uvsNew!.Skip(outline.Length)];
    }

    /// <summary>
    /// The positive cap's triangles, as triples of flat points, for closed outlines given in the flat coordinates of
    /// the horizontal plane (x and z).
    /// </summary>
    public List<Vector2[]> CapTriangles(params Vector2[][] outlines)
    {
        Cap([.. outlines.Select(o => o.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray())], withUvs: false);
        var flat = verticesNew.Select(v => new Vector2(v.X, v.Z)).ToArray();
        var triangles = new List<Vector2[]>();
        for (var t = 0; t < trisPos.Count; t += 3)
        {
            triangles.Add([flat[trisPos.RawArray[t]], flat[trisPos.RawArray[t + 1]], flat[trisPos.RawArray[t + 2]]]);
        }
        return triangles;
    }

    private void Cap(Vector3[][] outlines, bool withUvs)
    {
        Prepare([]);
        var edges = new FList<VertexEdge>();
        foreach (var outline in outlines)
        {
            for (var i = 0; i < outline.Length; i++)
            {
                edges.Add(new VertexEdge(outline[i], outline[(i + 1) % outline.Length], verticesNew.Count + i));
            }
            verticesNew.AddRange(outline);
        }
        uvsNew = withUvs ? [.. verticesNew.Select(_ => Vector2.Zero)] : null;
        CreateCaps(edges, Vector3.UnitY);
    }

    private void Prepare(Vector3[] vertices)
    {
        plane = new PointPlane(Vector3.Zero, Vector3.UnitY);
        originalVerticesCount = vertices.Length;
        originalVertices = vertices;
        worldSpaceVertices = vertices;
        trisPos = new FList<int>(64);
        trisNeg = new FList<int>(64);
        subMeshesPos = [];
        subMeshesNeg = [];
    }
}
