using System.Numerics;
using System.Text.Json;
using Engine;

namespace Corvane.Pack;

/// <summary>
/// Reads the readable source of an animation clip (".anim", JSON): "name" (the clip's own name, by default the file
/// name without extension), "length" in seconds, "loop", and "curves", each a "bone" name, key "times" and any of
/// "positions" ([x, y, z] each), "rotations" (Euler degrees [x, y, z] each, applied z, then x, then y) and "scales".
/// </summary>
internal static class ClipSource
{
    public static AnimationClip Read(string file, byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var name = root.TryGetProperty("name", out var n) ? n.GetString()! : Path.GetFileNameWithoutExtension(file);
        var curves = new List<BoneCurve>();
        foreach (var curve in root.GetProperty("curves").EnumerateArray())
        {
            curves.Add(new BoneCurve(
                curve.GetProperty("bone").GetString()!,
                [.. curve.GetProperty("times").EnumerateArray().Select(static t => t.GetSingle())],
                Vectors(curve, "positions"),
                Vectors(curve, "rotations")?.Select(Transform.FromEuler).ToArray(),
                Vectors(curve, "scales")));
        }
        return new AnimationClip(name, root.GetProperty("length").GetSingle(), root.TryGetProperty("loop", out var loop) && loop.GetBoolean(), curves);
    }

    private static Vector3[]? Vectors(JsonElement curve, string property) =>
        curve.TryGetProperty(property, out var values) ? SourceJson.Vectors(values) : null;
}
