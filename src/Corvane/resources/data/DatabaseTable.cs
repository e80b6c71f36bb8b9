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

    private JsonDocument? _document;
    private JsonElement? jsonArray;
    private Dictionary<(string Key, string Value), StringMap<object?>>? rows;

    /// <summary>The rows of a binary table, each an array of cell values in column order.</summary>
    public object?[][] values = [];

    /// <summary>Keeps the root array of <paramref name="json"/> (none when the root is no array) and forgets every found row; a null or empty text changes nothing.</summary>
    public DatabaseTable Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return this;
        }
        var document = JsonDocument.Parse(json);
        _document?.Dispose();
        _document = document;
        jsonArray = document.RootElement.ValueKind == JsonValueKind.Array ? document.RootElement : null;
        rows = null;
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
        if (jsonArray is not { } array || value is null || array.GetArrayLength() == 0)
        {
            return null;
        }
        var text = JsonText.Of(value);
        if (rows is not null && rows.TryGetValue((key, text), out var cached))
        {
            return cached;
        }
        var found = IsNumberKey(array[0], key) ? FindByNumber(array, key, value) : FindByText(array, key, text);
        if (found is not { } row)
        {
            return null;
        }
        var map = ToMap(row);
        (rows ??= [])[(key, text)] = map;
        return map;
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
        for (var c = 0; c < columns; c++)
        {
            codes[c] = reader.ReadByte();
            rowBytes += LeastBytes(codes[c]);
        }
        var count = reader.ReadInt();
        if (count < 0 || (rowBytes > 0 ? (long)count * rowBytes > reader.Remaining : count > MaxRowsWithoutBytes))
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), count, string.Format(CultureInfo.InvariantCulture, "{0} rows of at least {1} bytes, but {2} bytes remain", count, rowBytes, reader.Remaining));
        }
        var table = new object?[count][];
        for (var r = 0; r < table.Length; r++)
        {
            var row = new object?[columns];
            for (var c = 0; c < row.Length; c++)
            {
                row[c] = ReadCell(reader, codes[c]);
            }
            table[r] = row;
        }
        values = table;
        return this;
    }

    private static object? ReadCell(ByteArray reader, byte code) => code switch
    {
        1 => reader.ReadByte(),
        2 => reader.ReadShort(),
        3 => reader.ReadInt(),
        4 => reader.ReadLong(),
        5 => reader.ReadString(),
        31 => reader.ReadIntArray(),
        32 => reader.ReadIntArray2(),
        _ => null,
    };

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
