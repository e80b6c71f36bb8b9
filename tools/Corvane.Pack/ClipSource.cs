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
            var bone = curve.GetProperty("bone").GetString()!;
            curves.Add(new BoneCurve(
                bone,
                SourceJson.Numbers(curve.GetProperty("times"), $"the \"times\" of '{bone}'"),
                Vectors(curve, bone, "positions"),
                Vectors(curve, bone, "rotations")?.Select(Transform.FromEuler).ToArray(),
                Vectors(curve, bone, "scales")));
        }
        var length = SourceJson.Number(root.GetProperty("length"), "\"length\"");
        return new AnimationClip(name, length, root.TryGetProperty("loop", out var loop) && loop.GetBoolean(), curves);
    }

    private static Vector3[]? Vectors(JsonElement curve, string bone, string property) =>
        curve.TryGetProperty(property, out var values) ? SourceJson.Vectors(values, $"the \"{property}\" of '{bone}'") : null;
}
