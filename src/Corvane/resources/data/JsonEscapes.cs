using System.Globalization;
using System.Text.Json;

namespace Corvane.External;

/// <summary>The escapes that the JSON reader takes but that no text can hold: a \uD800 to \uDFFF without its pair.</summary>
internal static class JsonEscapes
{
    /// <summary>Throws a <see cref="JsonException"/> naming the line and column of the first lone surrogate escape of <paramref name="json"/>, a text the JSON reader has taken.</summary>
    public static void RefuseLoneSurrogates(string json)
    {
        // In JSON the reader has taken, every backslash is an escape inside a string.
        for (var i = json.IndexOf('\\', StringComparison.Ordinal); i >= 0; i = json.IndexOf('\\', i))
        {
            if (json[i + 1] != 'u')
            {
                i += 2;
                continue;
            }
            var unit = Unit(json, i);
            if (char.IsHighSurrogate(unit) && i + 11 < json.Length && json[i + 6] == '\\' && json[i + 7] == 'u' && char.IsLowSurrogate(Unit(json, i + 6)))
            {
                i += 12;
                continue;
            }
            if (char.IsSurrogate(unit))
            {
                var lineStart = json.LastIndexOf('\n', i) + 1;
                var line = json.AsSpan(0, lineStart).Count('\n') + 1;
                throw new JsonException(string.Format(CultureInfo.InvariantCulture,
                    "line {0}, column {1}: the lone surrogate escape {2} stands for no character", line, i - lineStart + 1, json.Substring(i, 6)), null, line - 1, i - lineStart);
            }
            i += 6;
        }
    }

    private static char Unit(string json, int escape) => (char)ushort.Parse(json.AsSpan(escape + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
