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
        var mesh = new Mesh(name) { Positions = SourceJson.Vectors(root.GetProperty("positions"), "\"positions\"") };
        var submeshes = root.GetProperty("submeshes");
        mesh.SubmeshCount = Math.Max(1, submeshes.GetArrayLength());
        var index = 0;
        foreach (var submesh in submeshes.EnumerateArray())
        {
            mesh.SetIndices(index++, [.. submesh.EnumerateArray().Select(static i => i.GetInt32())]);
        }
        if (root.TryGetProperty("normals", out var normals))
        {
            mesh.Normals = SourceJson.Vectors(normals, "\"normals\"");
        }
        else
        {
            mesh.RecalculateNormals();
        }
        if (root.TryGetProperty("uv", out var uv))
        {
            mesh.Uv = SourceJson.Vectors2(uv, "\"uv\"");
        }
        if (root.TryGetProperty("boneWeights", out var weights))
        {
            mesh.BoneWeights = [.. weights.EnumerateArray().Select(Weight)];
        }
        if (root.TryGetProperty("bindPoses", out var poses))
        {
            mesh.BindPoses = SourceJson.Elements(poses, "\"bindPoses\"", 16, Matrix);
        }
        return mesh;
    }

    private static BoneWeight Weight(JsonElement pairs, int vertex)
    {
        var where = $"\"boneWeights\" element {vertex + 1}";
        var count = pairs.ValueKind == JsonValueKind.Array ? pairs.GetArrayLength() : -1;
        if (count < 0 || count % 2 != 0 || count > 8)
        {
            throw new InvalidDataException($"{where}: a vertex's bone weights must be up to four pairs of bone index and weight");
        }
        Span<float> v = stackalloc float[8];
        for (var i = 0; i < count; i++)
        {
            v[i] = SourceJson.Number(pairs[i], $"{where}, number {i + 1}");
        }
        for (var i = 0; i < count; i += 2)
        {
            if (v[i] != MathF.Floor(v[i]) || v[i] < 0f || v[i] > int.MaxValue)
            {
                throw new InvalidDataException($"{where}: the bone index {v[i]} is no whole number of 0 or more");
            }
        }
        return new BoneWeight((int)v[0], v[1], (int)v[2], v[3], (int)v[4], v[5], (int)v[6], v[7]);
    }

    private static Matrix4x4 Matrix(float[] values)
    {
        var m = new Matrix4x4();
        for (var i = 0; i < 16; i++)
        {
            m[i / 4, i % 4] = values[i];
        }
        return m;
    }
}
