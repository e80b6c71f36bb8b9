using System.Numerics;
using System.Runtime.InteropServices;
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
        var s = Scratch;
        SegmentChainer.Chain(capEdges, s.Outlines, s.OutlineLengths);
        var flat = ToFlatPoints();
        var uvs = CalculateUVCoordinates(flat);
        TriangulateCaps(flat);
        var unit = UnitOrZero(normal);
        ReserveCaps(s);

        var startPos = trisPos.Count;
        AddCap(uvs, -unit, trisPos, reversed: false);
        subMeshesPos.Add(trisPos.Count - startPos);
        var startNeg = trisNeg.Count;
        AddCap(uvs, unit, trisNeg, reversed: true);
        subMeshesNeg.Add(trisNeg.Count - startNeg);
    }

    /// <summary>Room for both caps' vertices and triangles, made once instead of by doubling as they are added.</summary>
    private void ReserveCaps(SplitScratch s)
    {
        var vertices = 2 * s.Outlines.Count;
        Reserve(verticesNew, vertices);
        Reserve(normalsNew, vertices);
        Reserve(tangentsNew, vertices);
        Reserve(uvsNew, vertices);
        Reserve(uv2sNew, vertices);
        Reserve(colorsNew, vertices);
        Reserve(boneWeightsNew, vertices);
        Reserve(trisPos, s.CapTriangles.Count);
        Reserve(trisNeg, s.CapTriangles.Count);
    }

    private static void Reserve<T>(List<T>? list, int more)
    {
        if (list is not null && list.Capacity < list.Count + more)
        {
            list.Capacity = list.Count + more;
        }
    }

    private static void Reserve<T>(FList<T> list, int more)
    {
        if (list.Capacity < list.Count + more)
        {
            list.Capacity = list.Count + more;
        }
    }

    /// <summary>Adds one cap vertex per outline point, in outline order, then the triangles of every face of the cap.</summary>
    private void AddCap(Vector2[] uvs, Vector3 normal, FList<int> side, bool reversed)
    {
        var s = Scratch;
        var first = originalVerticesCount + verticesNew.Count;
        var segments = s.Outlines.RawArray;
        for (var r = 0; r < s.Outlines.Count; r++)
        {
            AddCapVertex(segments[r].OriginalIndex, normal, uvs[r]);
        }
        var triangles = CollectionsMarshal.AsSpan(s.CapTriangles);
        foreach (var (start, length) in s.CapFaces)
        {
            var face = triangles.Slice(start, length);
            for (var k = 0; k < face.Length; k++)
            {
                side.Add(first + face[reversed ? face.Length - 1 - k : k]);
            }
        }
    }

    /// <summary>
    /// The outlines' points in the plane's flat coordinates, one outline after another. A mirroring object turns its
    /// outlines clockwise, so their second coordinate is flipped: the outlines then run, and their caps face, as in
    /// the object's own handedness.
    /// </summary>
    private ReadOnlySpan<Vector2> ToFlatPoints()
    {
        var inv = Quaternion.Inverse(plane.rotation);
        var flip = localToWorldMatrix.GetDeterminant() < 0f ? -1f : 1f;
        var s = Scratch;
        var count = s.Outlines.Count;
        var points = s.FlatPoints = AtLeast(s.FlatPoints, count);
        var segments = s.Outlines.RawArray;
        for (var j = 0; j < count; j++)
        {
            var p = Vector3.Transform(segments[j].V1, inv);
            points[j] = new Vector2(p.X, flip * p.Z);
        }
        return points.AsSpan(0, count);
    }

    private Vector2[] CalculateUVCoordinates(ReadOnlySpan<Vector2> flatCapPoints)
    {
        var s = Scratch;
        var uvs = s.CapUvs = AtLeast(s.CapUvs, flatCapPoints.Length);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
        foreach (var point in flatCapPoints)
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
        float width = maxX - minX, height = maxY - minY;
        var remap = CapUVMin != Vector2.Zero || CapUVMax != Vector2.One;
        for (var r = 0; r < flatCapPoints.Length; r++)
        {
            var (x, y) = (flatCapPoints[r].X, flatCapPoints[r].Y);
            // A box of no width in one direction puts the whole cap at that direction's lowest coordinate.
            var u = width > 0f ? (x - minX) / width : 0f;
            var v = height > 0f ? (y - minY) / height : 0f;
            uvs[r] = remap
                ? new Vector2(CapUVMin.X + ((CapUVMax.X - CapUVMin.X) * u), CapUVMin.Y + ((CapUVMax.Y - CapUVMin.Y) * v))
                : new Vector2(u, v);
        }
        return uvs;
    }

    /// <summary>
    /// Fills <see cref="SplitScratch.CapTriangles"/> with the triangles of each face of the cap, as indices counted across all
    /// outlines, and <see cref="SplitScratch.CapFaces"/> with where each face's run lies: an outline inside an odd number of
    /// others is a hole of the one around it; every other outline is a face with its holes joined in.
    /// </summary>
    private void TriangulateCaps(ReadOnlySpan<Vector2> flatCapPoints)
    {
        var s = Scratch;
        s.CapTriangles.Clear();
        // A face of n corners gives n - 2 triangles; only the bridges into holes add more.
        Reserve(s.CapTriangles, 3 * flatCapPoints.Length);
        s.CapFaces.Clear();
        var lengths = CollectionsMarshal.AsSpan(s.OutlineLengths);
        var count = lengths.Length;
        var (parents, isHole) = OutlineNesting.Of(flatCapPoints, lengths);
        var starts = s.OutlineStarts = AtLeast(s.OutlineStarts, count);
        for (var i = 0; i < count; i++)
        {
            starts[i] = i == 0 ? 0 : starts[i - 1] + lengths[i - 1];
        }
        List<(int Start, int Length)>?[]? holes = null;
        for (var i = 0; i < count; i++)
        {
            if (isHole[i])
            {
                holes ??= new List<(int Start, int Length)>?[count];
                (holes[parents[i]] ??= []).Add((starts[i], lengths[i]));
            }
        }
        for (var i = 0; i < count; i++)
        {
            if (isHole[i])
            {
                continue;
            }
            var start = s.CapTriangles.Count;
            if (holes?[i] is { } faceHoles)
            {
                TriangulateRing(HoleBridge.Merge(s.FlatPoints, (starts[i], lengths[i]), faceHoles));
            }
            else
            {
                s.Triangulator.Triangulate(flatCapPoints.Slice(starts[i], lengths[i]), s.CapTriangles);
                Offset(start, starts[i]);
            }
            s.CapFaces.Add((start, s.CapTriangles.Count - start));
        }
    }

    /// <summary>Appends the triangles of a ring of indices into the flat points, in those indices.</summary>
    private void TriangulateRing(List<int> ring)
    {
        var s = Scratch;
        var ringPoints = s.RingPoints = AtLeast(s.RingPoints, ring.Count);
        for (var k = 0; k < ring.Count; k++)
        {
            ringPoints[k] = s.FlatPoints[ring[k]];
        }
        var start = s.CapTriangles.Count;
        s.Triangulator.Triangulate(ringPoints.AsSpan(0, ring.Count), s.CapTriangles);
        var triangles = CollectionsMarshal.AsSpan(s.CapTriangles);
        for (var t = start; t < triangles.Length; t++)
        {
            triangles[t] = ring[triangles[t]];
        }
    }

    /// <summary>Moves the triangles from <paramref name="start"/> on by <paramref name="offset"/> points.</summary>
    private void Offset(int start, int offset)
    {
        var triangles = CollectionsMarshal.AsSpan(Scratch.CapTriangles);
        for (var t = start; offset != 0 && t < triangles.Length; t++)
        {
            triangles[t] += offset;
        }
    }

    private static Vector3 UnitOrZero(Vector3 v)
    {
        var length = MathF.Sqrt(VertexEdge.LengthSquared(v));
        return length > 0f ? v / length : Vector3.Zero;
    }
}
