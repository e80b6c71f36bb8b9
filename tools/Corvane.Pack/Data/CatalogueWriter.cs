using System.Text.Json;

namespace Corvane.Pack.Data;

/// <summary>
/// Checks a text catalogue source (an object of groups, each an object of entries, each a text or a non-empty list of
/// texts with well-formed placeholders) and writes it compactly; a bad entry throws a <see cref="PackException"/>
/// naming the file, line and column.
/// </summary>
internal static class CatalogueWriter
{
    public static byte[] Write(string file, byte[] bytes)
    {
        var root = SourceJson.Parse(bytes, file);
        if (root.Kind != JsonValueKind.Object)
        {
            throw new PackException($"{file}: {root.Where}: a catalogue is an object of groups");
        }
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, JsonTableWriter.Options))
        {
            json.WriteStartObject();
            foreach (var (groupName, group) in Unique(root, file, "group"))
            {
                if (group.Kind != JsonValueKind.Object)
                {
                    throw new PackException($"{file}: {group.Where}: the group '{groupName}' is no object of entries");
                }
                json.WriteStartObject(groupName);
                foreach (var (name, entry) in Unique(group, file, $"group '{groupName}': entry"))
                {
                    var where = $"{file}: {entry.Where}: group '{groupName}', entry '{name}'";
                    json.WritePropertyName(name);
                    WriteEntry(json, entry, where);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static IEnumerable<KeyValuePair<string, SourceValue>> Unique(SourceValue obj, string file, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in obj.Members)
        {
            if (!seen.Add(member.Key))
            {
                throw new PackException($"{file}: {member.Value.Where}: the {what} '{member.Key}' is written twice");
            }
            yield return member;
        }
    }

    private static void WriteEntry(Utf8JsonWriter json, SourceValue entry, string where)
    {
        if (entry.Kind == JsonValueKind.String)
        {
            CheckPlaceholders(entry.Text, where);
            json.WriteStringValue(entry.Text);
            return;
        }
        if (entry.Kind != JsonValueKind.Array || entry.Items.Count == 0 || entry.Items.Exists(v => v.Kind != JsonValueKind.String))
        {
            throw new PackException($"{where}: an entry is a text or a non-empty list of texts");
        }
        json.WriteStartArray();
        foreach (var variant in entry.Items)
        {
            CheckPlaceholders(variant.Text, where);
            json.WriteStringValue(variant.Text);
        }
        json.WriteEndArray();
    }

    /// <summary>Each '{' opens "{index[,alignment][:format]}" or doubles as "{{"; a lone '}' must double as "}}".</summary>
    private static void CheckPlaceholders(string text, string where)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '}')
            {
                if (i + 1 >= text.Length || text[i + 1] != '}')
                {
                    throw new PackException($"{where}: a lone '}}' in \"{text}\" (write '}}}}' for a brace)");
                }
                i++;
                continue;
            }
            if (text[i] != '{')
            {
                continue;
            }
            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                i++;
                continue;
            }
            var close = text.IndexOf('}', i);
            var digits = i + 1;
            while (digits < text.Length && char.IsAsciiDigit(text[digits]))
            {
                digits++;
            }
            if (close < 0 || digits == i + 1 || (text[digits] != '}' && text[digits] != ',' && text[digits] != ':'))
            {
                throw new PackException($"{where}: the placeholder at character {i + 1} of \"{text}\" is not {{0}}, {{1}}, ... (write '{{{{' for a brace)");
            }
            i = close;
        }
    }
}
