using System.Numerics;
using System.Text.Json;

namespace Corvane.Pack;

/// <summary>Values that the readable animation and mesh sources share.</summary>
internal static class SourceJson
{
    /// <summary>An array of [x, y, z] arrays.</summary>
    public static Vector3[] Vectors(JsonElement array) =>
        [.. array.EnumerateArray().Select(static e => new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle()))];
}
