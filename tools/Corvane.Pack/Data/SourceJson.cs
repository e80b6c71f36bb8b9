using System.Text;
using System.Text.Json;

namespace Corvane.Pack.Data;

/// <summary>Reads a readable JSON source (comments and trailing commas allowed) into values that know where they stand.</summary>
internal static class SourceJson
{
    private static readonly JsonReaderOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The root value of <paramref name="utf8"/>; a malformed text throws a <see cref="PackException"/> naming <paramref name="file"/>, line and column.</summary>
    public static SourceValue Parse(ReadOnlySpan<byte> utf8, string file)
    {
        if (utf8.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        }
        var lines = new LineMap(utf8);
        var reader = new Utf8JsonReader(utf8, s_options);
        try
        {
            if (!reader.Read())
            {
                throw new PackException($"{file}: no JSON value");
            }
            var root = ReadValue(ref reader, utf8, lines);
            if (reader.Read())
            {
                throw new PackException($"{file}: line {lines.Line(reader.TokenStartIndex)}: text after the JSON value");
            }
            return root;
        }
        catch (JsonException e)
        {
            throw new PackException($"{file}: line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: malformed JSON", e);
        }
        catch (InvalidOperationException e)
        {
            // Only a text whose escapes are no valid UTF-16 fails to read once the reader has taken it.
            var (line, column) = lines.Position(utf8, reader.TokenStartIndex);
            throw new PackException($"{file}: line {line}, column {column}: the text holds a lone surrogate escape (\\uD800 to \\uDFFF without its pair)", e);
        }
    }

    private static SourceValue ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, LineMap lines)
    {
        var (line, column) = lines.Position(utf8, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartArray:
                var array = new SourceValue(JsonValueKind.Array, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    array.Items.Add(ReadValue(ref reader, utf8, lines));
                }
                return array;
            case JsonTokenType.StartObject:
                var obj = new SourceValue(JsonValueKind.Object, line, column);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    obj.Members.Add(KeyValuePair.Create(name, ReadValue(ref reader, utf8, lines)));
                }
                return obj;
            case JsonTokenType.String:
                return new SourceValue(JsonValueKind.String, line, column) { Text = reader.GetString()! };
            case JsonTokenType.Number:
                return new SourceValue(JsonValueKind.Number, line, column) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new SourceValue(JsonValueKind.True, line, column);
            case JsonTokenType.False:
                return new SourceValue(JsonValueKind.False, line, column);
            default:
                return new SourceValue(JsonValueKind.Null, line, column);
        }
    }

    /// <summary>
    /// The byte offsets where lines start, to turn an offset into a line and a character column. Offsets asked in
    /// rising order are counted on from the one before, so a long line costs its length once.
    /// </summary>
    private sealed class LineMap
    {
        private readonly List<int> _starts;
        private int _lastOffset;
        private int _lastLine = 1;
        private int _lastColumn = 1;

        public LineMap(ReadOnlySpan<byte> utf8)
        {
            _starts = [0];
            for (var i = 0; i < utf8.Length; i++)
            {
                if (utf8[i] == '\n')
                {
                    _starts.Add(i + 1);
                }
            }
        }

        public int Line(long offset)
        {
            var index = _starts.BinarySearch((int)offset);
            return (index < 0 ? ~index - 1 : index) + 1;
        }

        public (int Line, int Column) Position(ReadOnlySpan<byte> utf8, long offset)
        {
            var line = Line(offset);
            var at = (int)offset;
            var (from, column) = line == _lastLine && at >= _lastOffset ? (_lastOffset, _lastColumn) : (_starts[line - 1], 1);
            column += Encoding.UTF8.GetCharCount(utf8[from..at]);
            (_lastOffset, _lastLine, _lastColumn) = (at, line, column);
            return (line, column);
        }
    }
}
