using System.Numerics;
using Engine;

namespace Splitting;

public abstract partial class MeshSplitterBase
{
    private readonly Dictionary<int, float> _weights = new(8);
    private readonly FList<WeightedBone> _finalWeights = new(4);

    /// <summary>
    /// The interpolated vertex on the source edge <paramref name="from"/> (positive end) to <paramref name="to"/>
    /// (negative end), made once per edge; returns its mesh index.
    /// </summary>
    public int AddLerpVertex(int from, int to)
    {
        var cutEdges = Scratch.CutEdges;
        var existing = cutEdges.Find(from, to);
        if (existing >= 0)
        {
            return existing;
        }
        var index = originalVerticesCount + verticesNew.Count;
        cutEdges.Add(from, to, index);
        var lerp = LineIntersect(worldSpaceVertices[from], worldSpaceVertices[to], plane);
        // 0/0 (both ends on the plane) gives no number; such a vertex sits at its positive end.
        var t = float.IsNaN(lerp) ? 0f : Math.Clamp(lerp, 0f, 1f);
        verticesNew.Add(Lerp(originalVertices.Span, from, to, t));
        worldSpaceVerticesNew.Add(Lerp(worldSpaceVertices[from], worldSpaceVertices[to], t));
        normalsNew?.Add(Lerp(originalNormals.Span, from, to, t));
        tangentsNew?.Add(Lerp(originalTangents.Span, from, to, t));
        uvsNew?.Add(Lerp(originalUVs.Span, from, to, t));
        uv2sNew?.Add(Lerp(originalUV2s.Span, from, to, t));
        if (colorsNew is not null)
        {
            var colors = originalColors.Span;
            Color x = colors[from], y = colors[to];
            colorsNew.Add(new Color(x.R + ((y.R - x.R) * t), x.G + ((y.G - x.G) * t), x.B + ((y.B - x.B) * t), x.A + ((y.A - x.A) * t)));
        }
        if (boneWeightsNew is not null)
        {
            var weights = originalBoneWeights.Span;
            boneWeightsNew.Add(MergeBoneWeights(weights[from], weights[to], t));
        }
        return index;
    }

    private void SliceTrianglePos(int posIndex, int[] currentTriangle) => SliceTriangle(posIndex, currentTriangle, lonePositive: true);

    private void SliceTriangleNeg(int negIndex, int[] currentTriangle) => SliceTriangle(negIndex, currentTriangle, lonePositive: false);

    /// <summary>
    /// Cuts a triangle whose lone corner A (then B and C in winding order) is alone on its side: one triangle on
    /// that side, two on the other, all in the source winding, and the cut segment along the negative part's outline.
    /// </summary>
    private void SliceTriangle(int lone, int[] currentTriangle, bool lonePositive)
    {
        int a0 = currentTriangle[lone], b0 = currentTriangle[(lone + 1) % 3], c0 = currentTriangle[(lone + 2) % 3];
        var a = lonePositive ? AddLerpVertex(a0, b0) : AddLerpVertex(b0, a0);
        var b = lonePositive ? AddLerpVertex(a0, c0) : AddLerpVertex(c0, a0);
        var (loneSide, otherSide) = lonePositive ? (trisPos, trisNeg) : (trisNeg, trisPos);
        AddTriangle(loneSide, a0, a, b);
        AddTriangle(otherSide, b0, b, a);
        AddTriangle(otherSide, c0, b, b0);
        var (start, end) = lonePositive ? (b, a) : (a, b);
        var v1 = worldSpaceVerticesNew[start - originalVerticesCount];
        var v2 = worldSpaceVerticesNew[end - originalVerticesCount];
        if (VertexEdge.LengthSquared(v2 - v1) >= SqrErrorThreshold)
        {
            newEdges.Add(new VertexEdge(v1, v2, start - originalVerticesCount));
        }
    }

    private static void AddTriangle(FList<int> side, int a, int b, int c)
    {
        side.Add(a);
        side.Add(b);
        side.Add(c);
    }

    private static float LineIntersect(Vector3 lineStart, Vector3 lineEnd, PointPlane plane) =>
        Dot(plane.point - lineStart, plane.normal) / Dot(lineEnd - lineStart, plane.normal);

    /// <summary>
    /// Bones both ends carry first (in the order of the negative end), interpolated; then, while slots are free,
    /// the heaviest of the rest at their own weight; all scaled to sum to 1 (no weight at all gives zero weights).
    /// </summary>
    private BoneWeight MergeBoneWeights(BoneWeight f, BoneWeight to, float t)
    {
        var weights = _weights;
        var finalWeights = _finalWeights;
        weights.Clear();
        finalWeights.Count = 0;
        var totalOfWeights = 0f;
        for (var k = 0; k < 4; k++)
        {
            var weight = f.WeightAt(k);
            if (weight != 0f)
            {
                weights[f.BoneAt(k)] = weight;
            }
        }
        for (var k = 0; k < 4; k++)
        {
            var weight = to.WeightAt(k);
            if (weight == 0f)
            {
                continue;
            }
            var bone = to.BoneAt(k);
            if (weights.Remove(bone, out var wF))
            {
                var w = wF + ((weight - wF) * t);
                finalWeights.Add(new WeightedBone(bone, w));
                totalOfWeights += w;
            }
            else
            {
                weights[bone] = weight;
            }
        }
        while (weights.Count > 0 && finalWeights.Count < 4)
        {
            var best = new WeightedBone(0, 0f);
            foreach (var (bone, weight) in weights)
            {
                if (weight > best.Weight)
                {
                    best = new WeightedBone(bone, weight);
                }
            }
            finalWeights.Add(best);
            totalOfWeights += best.Weight;
            weights.Remove(best.Bone);
        }
        var scale = totalOfWeights == 0f ? 0f : 1f / totalOfWeights;
        var slots = finalWeights.RawArray;
        var n = finalWeights.Count;
        return new BoneWeight(
            n > 0 ? slots[0].Bone : 0, n > 0 ? slots[0].Weight * scale : 0f,
            n > 1 ? slots[1].Bone : 0, n > 1 ? slots[1].Weight * scale : 0f,
            n > 2 ? slots[2].Bone : 0, n > 2 ? slots[2].Weight * scale : 0f,
            n > 3 ? slots[3].Bone : 0, n > 3 ? slots[3].Weight * scale : 0f);
    }

    private static Vector3 Lerp(Vector3 x, Vector3 y, float t) => x + ((y - x) * t);

    private static Vector4 Lerp(Vector4 x, Vector4 y, float t) => x + ((y - x) * t);

    private static Vector2 Lerp(Vector2 x, Vector2 y, float t) => x + ((y - x) * t);

    private static Vector3 Lerp(ReadOnlySpan<Vector3> values, int from, int to, float t) => Lerp(values[from], values[to], t);

    private static Vector4 Lerp(ReadOnlySpan<Vector4> values, int from, int to, float t) => Lerp(values[from], values[to], t);

    private static Vector2 Lerp(ReadOnlySpan<Vector2> values, int from, int to, float t) => Lerp(values[from], values[to], t);
}
