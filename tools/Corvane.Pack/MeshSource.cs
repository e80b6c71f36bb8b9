using System.Numerics;
using System.Text.Json;
using Engine;

namespace Corvane.Pack;

/// <summary>
/// Reads the readable source of a mesh (".mesh", JSON): "positions" ([x, y, z] each), optional "normals" (made from
/// the faces when absent), "uv" ([u, v] each), "submeshes" (arrays of indices, three a triangle, clockwise from the
/// front), "boneWeights" (per vertex up to four pairs of bone index and weight, flat: [b0, w0, b1, w1]) and
/// "bindPoses" (per bone 16 numbers, the matrix row by row).
/// </summary>
internal static class MeshSource
{
    public static Mesh Read(string name, byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var mesh = new Mesh(name) { Positions = SourceJson.Vectors(root.GetProperty("positions")) };
        var submeshes = root.GetProperty("submeshes");
        mesh.SubmeshCount = Math.Max(1, submeshes.GetArrayLength());
        var index = 0;
        foreach (var submesh in submeshes.EnumerateArray())
        {
            mesh.SetIndices(index++, [.. submesh.EnumerateArray().Select(static i => i.GetInt32())]);
        }
        if (root.TryGetProperty("normals", out _))
        {
            mesh.Normals = SourceJson.Vectors(root.GetProperty("normals"));
        }
        else
        {
            mesh.RecalculateNormals();
        }
        if (root.TryGetProperty("uv", out var uv))
        {
            mesh.Uv = [.. uv.EnumerateArray().Select(static e => new Vector2(e[0].GetSingle(), e[1].GetSingle()))];
        }
        if (root.TryGetProperty("boneWeights", out var weights))
        {
            mesh.BoneWeights = [.. weights.EnumerateArray().Select(Weight)];
        }
        if (root.TryGetProperty("bindPoses", out var poses))
        {
            mesh.BindPoses = [.. poses.EnumerateArray().Select(Matrix)];
        }
        return mesh;
    }

    private static BoneWeight Weight(JsonElement pairs)
    {
        Span<float> v = stackalloc float[8];
        var count = pairs.GetArrayLength();
        if (count % 2 != 0 || count > 8)
        {
            throw new InvalidDataException("a vertex's bone weights must be up to four pairs of bone index and weight");
        }
        for (var i = 0; i < count; i++)
        {
            v[i] = pairs[i].GetSingle();
        }
        return new BoneWeight((int)v[0], v[1], (int)v[2], v[3], (int)v[4], v[5], (int)v[6], v[7]);
    }

    private static Matrix4x4 Matrix(JsonElement values)
    {
        if (values.GetArrayLength() != 16)
        {
            throw new InvalidDataException("a bind pose must be 16 numbers");
        }
        var m = new Matrix4x4();
        for (var i = 0; i < 16; i++)
        {
            m[i / 4, i % 4] = values[i].GetSingle();
        }
        return m;
    }
}
