using System.Text.Json;

namespace Engine;

/// <summary>Numbers of the JSON payloads: a number beyond the float range, which would read as an infinity, fails as damage.</summary>
internal static class JsonNumber
{
    public static float Finite(JsonElement value, string what)
    {
        var number = value.GetSingle();
        return float.IsFinite(number) ? number : throw new InvalidDataException($"{what}: a number is beyond the float range");
    }
}
