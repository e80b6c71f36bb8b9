using System.Numerics;
using Engine;

namespace Splitting;

public abstract partial class MeshSplitterBase
{
    private static readonly Vector3 s_up = new(0f, 1f, 0f);
    private static readonly Vector3 s_forward = new(0f, 0f, 1f);
    private static readonly Vector4 s_zero4 = Vector4.Zero;

    /// <summary>Appends one cap vertex copied from the interpolated vertex at <paramref name="index"/>, with the cap's normal and texture coordinate.</summary>
    public void AddCapVertex(int index, Vector3 normal, Vector2 capUV)
    {
        verticesNew.Add(verticesNew[index]);
        normalsNew?.Add(normal);
        uvsNew?.Add(capUV);
        uv2sNew?.Add(capUV);
        colorsNew?.Add(colorsNew[index]);
        boneWeightsNew?.Add(boneWeightsNew[index]);
        if (tangentsNew is not null)
        {
            var c1 = Vector3.Cross(normal, s_forward);
            var c2 = Vector3.Cross(normal, s_up);
            var chosen = VertexEdge.LengthSquared(c1) > VertexEdge.LengthSquared(c2) ? c1 : c2;
            var tangent = new Vector4(chosen, 0f);
            var length = MathF.Sqrt((tangent.X * tangent.X) + (tangent.Y * tangent.Y) + (tangent.Z * tangent.Z) + (tangent.W * tangent.W));
            tangentsNew.Add(length > 9.99999975e-6f ? tangent / length : s_zero4);
        }
    }

    /// <summary>Closes both cut faces: chains the segments into outlines, triangulates them and adds one cap submesh to each side.</summary>
    protected void CreateCaps(FList<VertexEdge> capEdges, Vector3 normal)
    {
        var amountOfEdges = capEdges.Count;
        if (amountOfEdges < 3)
        {
            return;
        }
        var caps = SortCaps(capEdges);
        var flat = ToFlatPoints(caps);
        var uvs = CalculateUVCoordinates(amountOfEdges, flat);
        var tris = TriangulateCaps(flat);
        var unit = UnitOrZero(normal);

        var startPos = trisPos.Count;
        AddCap(caps, tris, uvs, -unit, trisPos, reversed: false);
        subMeshesPos.Add(trisPos.Count - startPos);
        var startNeg = trisNeg.Count;
        AddCap(caps, tris, uvs, unit, trisNeg, reversed: true);
        subMeshesNeg.Add(trisNeg.Count - startNeg);
    }

    private void AddCap(VertexEdge[][] caps, List<int>[] tris, Vector2[] uvs, Vector3 normal, FList<int> side, bool reversed)
    {
        var r = 0;
        for (var i = 0; i < caps.Length; i++)
        {
            var first = originalVerticesCount + verticesNew.Count;
            foreach (var segment in caps[i])
            {
                AddCapVertex(segment.OriginalIndex, normal, uvs[r++]);
            }
            var triangles = tris[i];
            for (var k = 0; k < triangles.Count; k++)
            {
                side.Add(first + triangles[reversed ? triangles.Count - 1 - k : k]);
            }
        }
    }

    private VertexEdge[][] SortCaps(FList<VertexEdge> capEdges)
    {
        var sortedLoops = new List<SortedLoop>();
        while (capEdges.Count >= 3)
        {
            var loop = new SortedLoop(capEdges.Count, capEdges.RawArray[capEdges.Count - 1]);
            capEdges.RemoveAt(capEdges.Count - 1);
            bool grew;
            do
            {
                grew = false;
                for (var p = capEdges.Count - 1; p >= 0; p--)
                {
                    if (loop.TryAdd(capEdges.RawArray[p]))
                    {
                        capEdges.RemoveAt(p);
                        grew = true;
                    }
                }
            }
            while (grew);
            if (VertexEdge.AreClose(loop.First.V1, loop.Last.V2))
            {
                sortedLoops.Add(loop);
            }
        }
        return ConvertSortedLoopsToArrays(sortedLoops);
    }

    private static VertexEdge[][] ConvertSortedLoopsToArrays(List<SortedLoop> sortedLoops)
    {
        var arrays = new VertexEdge[sortedLoops.Count][];
        for (var i = 0; i < arrays.Length; i++)
        {
            arrays[i] = sortedLoops[i].ToArray();
        }
        return arrays;
    }

    private Vector2[][] ToFlatPoints(VertexEdge[][] caps)
    {
        var inv = Quaternion.Inverse(plane.rotation);
        var flat = new Vector2[caps.Length][];
        for (var i = 0; i < caps.Length; i++)
        {
            var points = new Vector2[caps[i].Length];
            for (var j = 0; j < points.Length; j++)
            {
                var p = Vector3.Transform(caps[i][j].V1, inv);
                points[j] = new Vector2(p.X, p.Z);
            }
            flat[i] = points;
        }
        return flat;
    }

    private Vector2[] CalculateUVCoordinates(int amountOfEdges, Vector2[][] flatCapPoints)
    {
        var uvs = new Vector2[amountOfEdges];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
        foreach (var points in flatCapPoints)
        {
            foreach (var point in points)
            {
                var (x, y) = (point.X, point.Y);
                if (x < minX)
                {
                    minX = x;
                }
                if (x > maxX)
                {
                    maxX = x;
                }
                if (y < minY)
                {
                    minY = y;
                }
                if (y > maxY)
                {
                    maxY = y;
                }
            }
        }
        float width = maxX - minX, height = maxY - minY;
        var remap = CapUVMin != Vector2.Zero || CapUVMax != Vector2.One;
        var r = 0;
        foreach (var points in flatCapPoints)
        {
            foreach (var point in points)
            {
                var (x, y) = (point.X, point.Y);
                // A box of no width in one direction puts the whole cap at that direction's lowest coordinate.
                var u = width > 0f ? (x - minX) / width : 0f;
                var v = height > 0f ? (y - minY) / height : 0f;
                uvs[r++] = remap
                    ? new Vector2(CapUVMin.X + ((CapUVMax.X - CapUVMin.X) * u), CapUVMin.Y + ((CapUVMax.Y - CapUVMin.Y) * v))
                    : new Vector2(u, v);
            }
        }
        return uvs;
    }

    private static List<int>[] TriangulateCaps(Vector2[][] flatCapPoints)
    {
        var tris = new List<int>[flatCapPoints.Length];
        for (var i = 0; i < tris.Length; i++)
        {
            tris[i] = Triangulator.TriangulatePolygon(flatCapPoints[i]);
        }
        return tris;
    }

    private static Vector3 UnitOrZero(Vector3 v)
    {
        var length = MathF.Sqrt(VertexEdge.LengthSquared(v));
        return length > 0f ? v / length : Vector3.Zero;
    }
}
