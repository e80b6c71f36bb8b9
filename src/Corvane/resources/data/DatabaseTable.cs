using System.Globalization;
using System.Text.Json;
using Corvane.Collections;

namespace Corvane.External;

/// <summary>
/// One data table: a JSON array of row objects with a cached lookup of the first row whose key field equals a value,
/// or a typed binary table decoded into <see cref="values"/>.
/// </summary>
public sealed class DatabaseTable
{
    /// <summary>The most rows a binary table may hold when its rows take no bytes at all (every column of an unknown kind).</summary>
    internal const int MaxRowsWithoutBytes = 1 << 20;

    /// <summary>The most cells of unknown kinds (null, reading no byte) a binary table may hold in all its rows.</summary>
    internal const int MaxCellsWithoutBytes = 1 << 20;

    private const int SmallMin = -128;
    private const int SmallCount = 1024 + 128;

    // Shared boxes of the small numbers that most cells hold, so that decoding them allocates nothing.
    private static readonly object[] s_bytes = [.. Enumerable.Range(0, 256).Select(i => (object)(byte)i)];
    private static readonly object[] s_shorts = [.. Enumerable.Range(SmallMin, SmallCount).Select(i => (object)(short)i)];
    private static readonly object[] s_ints = [.. Enumerable.Range(SmallMin, SmallCount).Select(i => (object)i)];

    private JsonDocument? _document;
    private JsonElement? jsonArray;
    // Found rows by column, then by the value's text; the column last asked for is kept to skip its lookup.
    private Dictionary<string, FoundRows>? rows;
    private string? _lastKey;
    private FoundRows? _lastRows;

    /// <summary>The rows of a binary table, each an array of cell values in column order.</summary>
    public object?[][] values = [];

    /// <summary>
    /// Keeps the root array of <paramref name="json"/> (none when the root is no array) and forgets every found row; a
    /// null or empty text changes nothing. Text the JSON reader rejects, or that holds a lone surrogate escape, throws a
    /// <see cref="JsonException"/> and changes nothing.
    /// </summary>
    public DatabaseTable Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return this;
        }
        var document = JsonDocument.Parse(json);
        try
        {
            JsonEscapes.RefuseLoneSurrogates(json);
        }
        catch (JsonException)
        {
            document.Dispose();
            throw;
        }
        _document?.Dispose();
        _document = document;
        jsonArray = document.RootElement.ValueKind == JsonValueKind.Array ? document.RootElement : null;
        rows = null;
        (_lastKey, _lastRows) = (null, null);
        return this;
    }

    /// <summary>
    /// The first row whose field <paramref name="key"/> equals <paramref name="value"/>, as a map of its fields (numbers
    /// as 64-bit floats, the rest as text); null when there is none. Found rows are cached: the same key and value give
    /// the same map. The search is numeric when the first row's field is a number, else by text.
    /// </summary>
    public StringMap<object?>? Row(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null)
        {
            return null;
        }
        if (value is int whole)
        {
            return Row(key, whole);
        }
        var found = RowsOf(key);
        return found is not null && found.TryGet(value, out var cached) ? cached : Search(key, found, value);
    }

    /// <summary>Like <see cref="Row(string, object?)"/> for a whole number, which a cached row answers without boxing it.</summary>
    public StringMap<object?>? Row(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var found = RowsOf(key);
        return found is not null && found.TryGet(value, out var cached) ? cached : Search(key, found, value);
    }

    /// <summary>Searches the rows for the first whose field <paramref name="key"/> equals <paramref name="value"/> and caches it.</summary>
    private StringMap<object?>? Search(string key, FoundRows? found, object value)
    {
        var text = JsonText.Of(value);
        if (jsonArray is not { } array || array.GetArrayLength() == 0)
        {
            return null;
        }
        var first = IsNumberKey(array[0], key) ? FindByNumber(array, key, value) : FindByText(array, key, text);
        if (first is not { } row)
        {
            return null;
        }
        var map = ToMap(row);
        if (found is null)
        {
            (rows ??= new(StringComparer.Ordinal))[key] = found = new FoundRows();
            (_lastKey, _lastRows) = (key, found);
        }
        found.Add(text, value, map);
        return map;
    }

    /// <summary>The rows found so far under the column <paramref name="key"/>, or null.</summary>
    private FoundRows? RowsOf(string key)
    {
        if (ReferenceEquals(key, _lastKey))
        {
            return _lastRows;
        }
        if (rows is null || !rows.TryGetValue(key, out var found))
        {
            return null;
        }
        (_lastKey, _lastRows) = (key, found);
        return found;
    }

    /// <summary>Decodes a binary table into <see cref="values"/>; null or empty bytes change nothing, and so does a table that fails to read.</summary>
    public DatabaseTable FromBinary(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return this;
        }
        var reader = new ByteArray(bytes);
        var columns = reader.ReadInt();
        if (columns < 0 || columns > reader.Remaining)
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), columns, string.Format(CultureInfo.InvariantCulture, "{0} columns, but {1} bytes remain", columns, reader.Remaining));
        }
        var codes = new byte[columns];
        var rowBytes = 0;
        var emptyColumns = 0;
        for (var c = 0; c < columns; c++)
        {
            codes[c] = reader.ReadByte();
            rowBytes += LeastBytes(codes[c]);
            emptyColumns += LeastBytes(codes[c]) == 0 ? 1 : 0;
        }
        var count = reader.ReadInt();
        if (count < 0 || (rowBytes > 0 ? (long)count * rowBytes > reader.Remaining : count > MaxRowsWithoutBytes))
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), count, string.Format(CultureInfo.InvariantCulture, "{0} rows of at least {1} bytes, but {2} bytes remain", count, rowBytes, reader.Remaining));
        }
        if ((long)count * emptyColumns > MaxCellsWithoutBytes)
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), count, string.Format(CultureInfo.InvariantCulture,
                "{0} rows of {1} columns of unknown kinds make more than the {2} cells without bytes a binary table may hold", count, emptyColumns, MaxCellsWithoutBytes));
        }
        var table = new object?[count][];
        var texts = new TextCells();
        for (var r = 0; r < table.Length; r++)
        {
            var row = new object?[columns];
            for (var c = 0; c < row.Length; c++)
            {
                row[c] = ReadCell(reader, codes[c], texts);
            }
            table[r] = row;
        }
        values = table;
        return this;
    }

    private static object? ReadCell(ByteArray reader, byte code, TextCells texts)
    {
        switch (code)
        {
            case 1:
                return s_bytes[reader.ReadByte()];
            case 2:
                var half = reader.ReadShort();
                return (uint)(half - SmallMin) < SmallCount ? s_shorts[half - SmallMin] : half;
            case 3:
                var whole = reader.ReadInt();
                return (uint)(whole - SmallMin) < SmallCount ? s_ints[whole - SmallMin] : whole;
            case 4:
                return reader.ReadLong();
            case 5:
                return texts.Read(reader);
            case 31:
                return reader.ReadIntArray();
            case 32:
                return reader.ReadIntArray2();
            default:
                return null;
        }
    }

    /// <summary>The fewest bytes a cell of the type code takes.</summary>
    private static int LeastBytes(byte code) => code switch
    {
        1 => 1,
        2 => 2,
        3 or 5 or 31 or 32 => 4,
        4 => 8,
        _ => 0,
    };

    private static bool IsNumberKey(JsonElement first, string key) =>
        first.ValueKind == JsonValueKind.Object && first.TryGetProperty(key, out var probe) && probe.ValueKind == JsonValueKind.Number;

    /// <summary>A value that is no number finds nothing, and neither does a row whose field is no number.</summary>
    private static JsonElement? FindByNumber(JsonElement array, string key, object value)
    {
        if (!JsonText.TryNumber(value, out var target))
        {
            return null;
        }
        foreach (var row in array.EnumerateArray())
        {
            if (row.ValueKind == JsonValueKind.Object && row.TryGetProperty(key, out var field) && JsonText.TryNumber(field, out var number) && number == target)
            {
                return row;
            }
        }
        return null;
    }

    private static JsonElement? FindByText(JsonElement array, string key, string target)
    {
        foreach (var row in array.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            var text = row.TryGetProperty(key, out var field) ? JsonText.Of(field) : string.Empty;
            if (string.Equals(text, target, StringComparison.Ordinal))
            {
                return row;
            }
        }
        return null;
    }

    private static StringMap<object?> ToMap(JsonElement row)
    {
        var map = new StringMap<object?>();
        foreach (var field in row.EnumerateObject())
        {
            map.Put(field.Name, field.Value.ValueKind == JsonValueKind.Number ? field.Value.GetDouble() : JsonText.Of(field.Value));
        }
        return map;
    }
}
