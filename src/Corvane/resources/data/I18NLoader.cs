using System.Globalization;
using System.Text.Json;
using Entries = System.Collections.Generic.Dictionary<string, object>.AlternateLookup<System.ReadOnlySpan<char>>;

namespace Corvane.External;

/// <summary>
/// One text catalogue: groups of entries keyed "group/name" ("~" is the group of keys without '/'), an entry being a
/// text with numbered placeholders or a list of variants picked at random.
/// </summary>
public sealed class I18NLoader
{
    private const string DefaultGroup = "~";

    // Each entry is a text, or an array of variant texts (an empty array is left out, so that it answers the key).
    private readonly Dictionary<string, Entries>? data;
    private readonly Dictionary<string, Entries>.AlternateLookup<ReadOnlySpan<char>> _groups;

    /// <summary>The catalogue of <paramref name="json"/>; null or empty gives a catalogue without entries. Text the JSON reader rejects, or that holds a lone surrogate escape, throws a <see cref="JsonException"/>.</summary>
    public I18NLoader(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return;
        }
        using var document = JsonDocument.Parse(json);
        JsonEscapes.RefuseLoneSurrogates(json);
        data = new Dictionary<string, Entries>(StringComparer.Ordinal);
        _groups = data.GetAlternateLookup<ReadOnlySpan<char>>();
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        foreach (var group in document.RootElement.EnumerateObject())
        {
            if (group.Value.ValueKind == JsonValueKind.Object)
            {
                data[group.Name] = ReadGroup(group.Value);
            }
            else
            {
                data.Remove(group.Name);
            }
        }
    }

    /// <summary>
    /// The entry of <paramref name="key"/> with <paramref name="args"/> filled into its placeholders, or the key itself when
    /// there is no entry; placeholders that do not fit the arguments, or pad beyond <see cref="Placeholders.MaxPadding"/>, throw a <see cref="FormatException"/>.
    /// </summary>
    public string Load(string key, string[]? args = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (data is null)
        {
            return key;
        }
        var slash = key.IndexOf('/', StringComparison.Ordinal);
        var group = slash < 0 ? DefaultGroup.AsSpan() : key.AsSpan(0, slash);
        var name = slash < 0 ? key.AsSpan() : key.AsSpan(slash + 1);
        if (!_groups.TryGetValue(group, out var entries) || !entries.TryGetValue(name, out var entry))
        {
            return key;
        }
        var text = entry as string ?? Pick((string[])entry);
        if (args is not { Length: > 0 })
        {
            return text;
        }
        return Placeholders.PadsTooMuch(text)
            ? throw new FormatException($"the text of '{key}' pads its arguments to more than {Placeholders.MaxPadding} characters (Placeholders.MaxPadding)")
            : string.Format(CultureInfo.InvariantCulture, text, args);
    }

    private static string Pick(string[] variants) => variants[Engine.EngineRandom.Range(0, variants.Length)];

    private static Entries ReadGroup(JsonElement group)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in group.EnumerateObject())
        {
            object? value = entry.Value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.Array when entry.Value.GetArrayLength() == 0 => null,
                JsonValueKind.Array => entry.Value.EnumerateArray().Select(JsonText.Of).ToArray(),
                _ => JsonText.Of(entry.Value),
            };
            if (value is null)
            {
                entries.Remove(entry.Name);
            }
            else
            {
                entries[entry.Name] = value;
            }
        }
        return entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }
}
