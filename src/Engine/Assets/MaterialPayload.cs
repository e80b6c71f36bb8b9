using System.Text.Json;

namespace Engine;

/// <summary>
/// The payload of a material in a bundle, UTF-8 JSON: "color" (an array of 3 or 4 numbers in 0..1, default white),
/// "texture" (the full name of a texture in the same bundle, optional) and "lit" (default true).
/// </summary>
internal static class MaterialPayload
{
    /// <summary>Refuses a payload that does not read as a material.</summary>
    public static void Check(string name, byte[] json) => Read(name, json, static _ => null);

    /// <summary>Reads a material; <paramref name="texture"/> finds the texture it names, or null.</summary>
    public static Material Read(string name, byte[] json, Func<string, Texture?> texture)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"material '{name}' is not a JSON object");
            }
            var material = new Material(name);
            if (root.TryGetProperty("color", out var color))
            {
                material.Color = ReadColor(name, color);
            }
            if (root.TryGetProperty("lit", out var lit))
            {
                material.Lit = lit.GetBoolean();
            }
            if (root.TryGetProperty("texture", out var textureName) && textureName.GetString() is { Length: > 0 } textureText)
            {
                material.Texture = texture(textureText);
            }
            return material;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"material '{name}' cannot be read: {e.Message}", e);
        }
    }

    private static Color ReadColor(string name, JsonElement color)
    {
        if (color.ValueKind != JsonValueKind.Array || color.GetArrayLength() is not (3 or 4))
        {
            throw new InvalidDataException($"material '{name}': \"color\" must be an array of 3 or 4 numbers");
        }
        var c = color.EnumerateArray().Select(e => JsonNumber.Finite(e, $"material '{name}': \"color\"")).ToArray();
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }
}
