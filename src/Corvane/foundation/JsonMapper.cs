using System.Text.Json;

namespace Corvane.Utils;

/// <summary>The JSON object mapper behind the <see cref="JsonUtil"/> hooks: public fields included, unknown members skipped.</summary>
public static class JsonMapper
{
    /// <summary>The options every conversion uses; numbers are always read and written in the invariant form.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>Fills <see cref="JsonUtil.Parse"/> and <see cref="JsonUtil.Stringify"/> with this mapper.</summary>
    public static void Install()
    {
        JsonUtil.Parse = FromJson;
        JsonUtil.Stringify = ToJson;
    }

    /// <summary>Reads <paramref name="json"/> as a new object of <paramref name="type"/>; null for the JSON literal null.</summary>
    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Writes <paramref name="obj"/> as JSON, by its run-time type.</summary>
    public static string ToJson(object obj) => JsonSerializer.Serialize(obj, obj.GetType(), Options);
}
