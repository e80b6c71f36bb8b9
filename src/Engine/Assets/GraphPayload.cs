using System.Text.Json;

namespace Engine;

/// <summary>
/// The payloads of animation graphs in a bundle, UTF-8 JSON. A graph: "parameters" (an object of integer parameter
/// names and starting values) and "layers", each with a "name", "states" (each a "name", the full name of a "clip" of
/// the same bundle, optionally a "speed") and "transitions" (each "from" a state or null for any, "to", "parameter",
/// "condition" Equals, NotEquals, Greater or Less, and "threshold"). An override graph: "base", the full name of a
/// graph of the same bundle, and "clips", an object of base clip names and the full names of their replacements.
/// </summary>
internal static class GraphPayload
{
    /// <summary>Refuses a payload that does not read as a graph; clips are not looked up.</summary>
    public static void CheckGraph(string name, byte[] json) => ReadGraph(name, json, static _ => null, requireClips: false);

    /// <summary>Refuses a payload that does not read as an override graph; assets are not looked up.</summary>
    public static void CheckOverride(string name, byte[] json) => Read(name, json, root =>
    {
        Text(root, "base", name);
        ClipNames(root, name);
        return 0;
    });

    public static AnimationGraph ReadGraph(string name, byte[] json, Func<string, AnimationClip?> clip, bool requireClips = true) => Read(name, json, root =>
    {
        var parameters = new List<KeyValuePair<string, int>>();
        if (root.TryGetProperty("parameters", out var list))
        {
            foreach (var parameter in list.EnumerateObject())
            {
                parameters.Add(KeyValuePair.Create(parameter.Name, parameter.Value.GetInt32()));
            }
        }
        var layers = new List<AnimationGraphLayer>();
        foreach (var layer in Array(root, "layers", name))
        {
            var states = new List<AnimationGraphState>();
            foreach (var state in Array(layer, "states", name))
            {
                var clipName = state.TryGetProperty("clip", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : null;
                var found = clipName is null ? null : clip(clipName);
                if (requireClips && clipName is not null && found is null)
                {
                    throw new InvalidDataException($"animation graph '{name}': no clip '{clipName}' in its bundle");
                }
                states.Add(new AnimationGraphState(Text(state, "name", name), found, state.TryGetProperty("speed", out var speed) ? JsonNumber.Finite(speed, $"animation graph '{name}': the \"speed\" of a state") : 1f));
            }
            var transitions = new List<AnimationTransition>();
            if (layer.TryGetProperty("transitions", out var items))
            {
                foreach (var t in items.EnumerateArray())
                {
                    var from = t.TryGetProperty("from", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
                    var to = Text(t, "to", name);
                    var parameter = Text(t, "parameter", name);
                    if (!states.Exists(s => s.Name == to) || (from is not null && !states.Exists(s => s.Name == from)) || !parameters.Exists(p => p.Key == parameter))
                    {
                        throw new InvalidDataException($"animation graph '{name}': a transition names a state or parameter the graph lacks ({from ?? "any"} -> {to} on {parameter})");
                    }
                    var condition = Enum.Parse<AnimationCondition>(Text(t, "condition", name), ignoreCase: false);
                    transitions.Add(new AnimationTransition(from, to, parameter, condition, t.GetProperty("threshold").GetInt32()));
                }
            }
            layers.Add(new AnimationGraphLayer(Text(layer, "name", name), states, transitions));
        }
        return new AnimationGraph(name, layers, parameters);
    });

    public static AnimationOverrideGraph ReadOverride(string name, byte[] json, Func<string, AnimationGraph?> graph, Func<string, AnimationClip?> clip) => Read(name, json, root =>
    {
        var baseName = Text(root, "base", name);
        var result = new AnimationOverrideGraph(name, graph(baseName) ?? throw new InvalidDataException($"override graph '{name}': no graph '{baseName}' in its bundle"));
        foreach (var (baseClip, replacement) in ClipNames(root, name))
        {
            result[baseClip] = clip(replacement) ?? throw new InvalidDataException($"override graph '{name}': no clip '{replacement}' in its bundle");
        }
        return result;
    });

    private static List<(string BaseClip, string Replacement)> ClipNames(JsonElement root, string name)
    {
        var clips = new List<(string, string)>();
        if (root.TryGetProperty("clips", out var list))
        {
            foreach (var entry in list.EnumerateObject())
            {
                clips.Add((entry.Name, entry.Value.GetString() ?? throw new InvalidDataException($"'{name}': the replacement of '{entry.Name}' is null")));
            }
        }
        return clips;
    }

    private static T Read<T>(string name, byte[] json, Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"'{name}' is not a JSON object");
            }
            return read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            throw new InvalidDataException($"'{name}' cannot be read: {e.Message}", e);
        }
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement element, string property, string name) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray()
            : throw new InvalidDataException($"'{name}': \"{property}\" must be an array");

    private static string Text(JsonElement element, string property, string name) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"'{name}': \"{property}\" must be a text");
}
