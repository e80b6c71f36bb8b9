using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The payload of an object template in a bundle: the template's scene document as UTF-8 JSON.</summary>
internal static class TemplatePayload
{
    /// <summary>Refuses what is not a JSON object; components and asset references are checked when the template is read.</summary>
    public static void Check(string name, byte[] json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"template '{name}' is not a JSON object");
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"template '{name}' is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Reads the template, resolving its asset references through <paramref name="resolver"/>.</summary>
    public static ObjectTemplate Decode(string name, byte[] payload, IAssetResolver? resolver)
    {
        try
        {
            return ObjectTemplate.Parse(name, Encoding.UTF8.GetString(payload), resolver);
        }
        catch (SceneFormatException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }
}
