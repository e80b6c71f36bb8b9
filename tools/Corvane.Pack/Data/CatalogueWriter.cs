/*
 * Turns a catalogue source into the JSON that ships, validating while it writes. Write walks two
 * levels, groups and then their entries, passing both through Unique, and WriteEntry has
 * CheckPlaceholders look at a text before writing it. Output gathers in a memory stream, so an
 * exception midway leaves the caller no partial result. The positions in messages come from the
 * value tree that SourceJson.Parse builds.
 */
using System.Text.Json;
using Corvane.External;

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
        // The JSON writer buffers, so the bytes are taken after its using block has ended and
        // flushed it.
        return stream.ToArray();
    }

    /// <summary>
    /// SourceJson keeps repeated members instead of merging them, so they are caught here. The
    /// check runs lazily, as the caller's loop reaches each member. Names compare by ordinal, so
    /// "Start" and "start" are two different names.
    /// </summary>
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

    /// <summary>
    /// The shape of the source is kept: a single text stays a string, and a list stays an array
    /// even when it holds one text.
    /// </summary>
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

    /// <summary>
    /// A negative index from FirstRefused means no placeholder was refused, and only then is the
    /// padding total compared with the limit. Otherwise the character at that index chooses the
    /// message.
    /// </summary>
    private static void CheckPlaceholders(string text, string where)
    {
        var refused = Placeholders.FirstRefused(text, out var padding);
        if (refused < 0)
        {
            if (padding > Placeholders.MaxPadding)
            {
                throw new PackException($"{where}: the alignments of \"{text}\" pad to more than {Placeholders.MaxPadding} characters (Placeholders.MaxPadding)");
            }
            return;
        }
        if (text[refused] == '}')
        {
            throw new PackException($"{where}: a lone '}}' in \"{text}\" (write '}}}}' for a brace)");
        }
        // Only the first literal is interpolated, so its doubled braces print as one, while the
        // '{{' in the second prints as two.
        throw new PackException($"{where}: the placeholder at character {refused + 1} of \"{text}\" cannot be formatted: write {{index[,alignment][:format]}} "
            + "with an index and an alignment of up to seven digits and no brace in the format (write '{{' for a brace)");
    }
}
