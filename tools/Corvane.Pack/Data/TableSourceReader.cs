/*
 * Brings two source layouts to one TableSource, so the table writers need not know which was used.
 * ReadCsv and ReadJson find the header and rows, share Columns for the header checks, and convert
 * cells through CellFromText or CellFromJson. Array cells in CSV are themselves JSON and pass from
 * the first to the second. The binary flag travels all the way down: it bars number and bool
 * columns and stops empty cells from becoming null. A where text, built by the caller, goes along
 * so that the deepest check can name the place.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Corvane.Pack.Data;

/// <summary>
/// Reads a table source: a CSV text whose first row names the columns ("name:type"), or a JSON object
/// { "columns": ["name:type", ...], "rows": [[cell, ...], ...] }. Every cell is checked against its column's type;
/// a bad one throws a <see cref="PackException"/> naming the file, the row and the column.
/// </summary>
internal static class TableSourceReader
{
    /// <summary>Reads the CSV or JSON source <paramref name="bytes"/> (by the extension of <paramref name="file"/>); <paramref name="binary"/> asks for cells the binary table can hold.</summary>
    public static TableSource Read(string file, byte[] bytes, bool binary) =>
        Path.GetExtension(file).Equals(".csv", StringComparison.OrdinalIgnoreCase) ? ReadCsv(file, bytes, binary) : ReadJson(file, bytes, binary);

    /// <summary>
    /// Row numbers in messages count data rows from 1, without the header or the blank lines
    /// CsvReader drops; the line number beside them is the place in the text.
    /// </summary>
    private static TableSource ReadCsv(string file, byte[] bytes, bool binary)
    {
        var lines = CsvReader.Read(Encoding.UTF8.GetString(bytes), file);
        if (lines.Count == 0)
        {
            throw new PackException($"{file}: no header row");
        }
        var columns = Columns(lines[0].Cells, binary, (i, message) => $"{file}: line {lines[0].Line}, column {i + 1}: {message}");
        var rows = new List<object?[]>(lines.Count - 1);
        for (var r = 1; r < lines.Count; r++)
        {
            var (line, cells) = lines[r];
            // Cells are matched to columns by position, so a short row is refused rather than
            // filled up. An empty cell still needs its comma.
            if (cells.Length != columns.Count)
            {
                throw new PackException($"{file}: row {r} (line {line}): {cells.Length} cells, but the header names {columns.Count} columns");
            }
            var row = new object?[columns.Count];
            for (var c = 0; c < cells.Length; c++)
            {
                var where = $"{file}: row {r} (line {line}), column {c + 1} ({columns[c].Name})";
                row[c] = CellFromText(cells[c], columns[c].Type, binary, where);
            }
            rows.Add(row);
        }
        return new TableSource(columns, rows);
    }

    private static TableSource ReadJson(string file, byte[] bytes, bool binary)
    {
        var root = SourceJson.Parse(bytes, file);
        var header = Member(root, "columns");
        var body = Member(root, "rows");
        // Member gives null for a missing name, and also when the root is no object, as Members is
        // then empty. The pattern fails on null as well as on a wrong kind, so one test covers
        // these cases.
        if (header is not { Kind: JsonValueKind.Array } || body is not { Kind: JsonValueKind.Array })
        {
            throw new PackException($"{file}: {root.Where}: a table source is an object with the arrays \"columns\" and \"rows\"");
        }
        // A header item that is no string becomes an empty name, which TableColumn.Parse refuses,
        // so Columns reports it at that item's position.
        var names = header.Items.Select(c => c.Kind == JsonValueKind.String ? c.Text : string.Empty).ToArray();
        var columns = Columns(names, binary, (i, message) => $"{file}: {header.Items[i].Where}: {message}");
        var rows = new List<object?[]>(body.Items.Count);
        for (var r = 0; r < body.Items.Count; r++)
        {
            var cells = body.Items[r];
            if (cells.Kind != JsonValueKind.Array || cells.Items.Count != columns.Count)
            {
                throw new PackException($"{file}: row {r + 1} ({cells.Where}): a row is an array of {columns.Count} cells, one per column");
            }
            var row = new object?[columns.Count];
            for (var c = 0; c < columns.Count; c++)
            {
                var cell = cells.Items[c];
                row[c] = CellFromJson(cell, columns[c].Type, binary, $"{file}: row {r + 1}, column {c + 1} ({columns[c].Name}) at {cell.Where}");
            }
            rows.Add(row);
        }
        return new TableSource(columns, rows);
    }

    /// <summary>
    /// When nothing matches, the default pair's Value is null. Of members with the same name, the
    /// first one counts.
    /// </summary>
    private static SourceValue? Member(SourceValue value, string name) =>
        value.Members.FirstOrDefault(m => m.Key == name).Value;

    /// <summary>
    /// The where function turns a header index and a message into the full text, which lets CSV
    /// report a line and JSON an item position from the same checks.
    /// </summary>
    private static List<TableColumn> Columns(IReadOnlyList<string> headers, bool binary, Func<int, string, string> where)
    {
        var columns = new List<TableColumn>(headers.Count);
        var names = new HashSet<string>(headers.Count, StringComparer.Ordinal);
        for (var i = 0; i < headers.Count; i++)
        {
            var column = TableColumn.Parse(headers[i])
                ?? throw new PackException(where(i, $"'{headers[i]}' is no column: write \"name\" or \"name:type\" with one of the types {TableColumn.TypeNames}"));
            // The "or" belongs to the pattern, so binary governs both types: number and bool
            // columns pass when a JSON table is being read.
            if (binary && column.Type is ColumnType.Number or ColumnType.Bool)
            {
                throw new PackException(where(i, $"the column '{column.Name}' is a {column.Type.ToString().ToLowerInvariant()}, which a binary table cannot hold"));
            }
            if (!names.Add(column.Name))
            {
                throw new PackException(where(i, $"the column '{column.Name}' is named twice"));
            }
            columns.Add(column);
        }
        return columns;
    }

    /// <summary>
    /// The order of the tests matters. A text column returns first, so an empty cell there stays an
    /// empty text. Any other empty cell becomes null for a JSON table. For a binary table it goes
    /// on: an array column makes it an empty array, and a whole-number column refuses it.
    /// </summary>
    private static object? CellFromText(string text, ColumnType type, bool binary, string where)
    {
        if (type == ColumnType.String)
        {
            return text;
        }
        if (text.Length == 0 && !binary)
        {
            return null;
        }
        return type switch
        {
            ColumnType.Number => Number(text, where),
            ColumnType.Bool => text.Trim() switch
            {
                "true" => true,
                "false" => false,
                _ => throw Bad(where, text, "true or false"),
            },
            ColumnType.IntArray or ColumnType.IntArray2 => CellFromJson(ParseCellJson(text, where), type, binary, where),
            _ => Integer(text, type, where),
        };
    }

    /// <summary>
    /// A blank cell is taken as an empty array without parsing, since blank text is no JSON value.
    /// </summary>
    private static SourceValue ParseCellJson(string text, string where)
    {
        if (text.Trim().Length == 0)
        {
            return new SourceValue(JsonValueKind.Array, 1, 1);
        }
        try
        {
            return SourceJson.Parse(Encoding.UTF8.GetBytes(text), "cell");
        }
        catch (PackException)
        {
            // The parser's own message would give a position inside the cell, so it is replaced by
            // one naming the row and column of the table.
            throw Bad(where, text, "a JSON array such as [1, 2]");
        }
    }

    /// <summary>
    /// Type and kind must match as a pair, with no conversion between them: the string "5" in an
    /// int column is refused. A JSON null becomes an empty cell, but for a binary table it matches
    /// no pair and ends in the error.
    /// </summary>
    private static object? CellFromJson(SourceValue cell, ColumnType type, bool binary, string where)
    {
        if (cell.Kind == JsonValueKind.Null && !binary)
        {
            return null;
        }
        return (type, cell.Kind) switch
        {
            (ColumnType.String, JsonValueKind.String) => cell.Text,
            (ColumnType.Number, JsonValueKind.Number) => Number(cell.Text, where),
            (ColumnType.Bool, JsonValueKind.True or JsonValueKind.False) => cell.Kind == JsonValueKind.True,
            (ColumnType.IntArray, JsonValueKind.Array) => IntArray(cell, where),
            (ColumnType.IntArray2, JsonValueKind.Array) => cell.Items.Select(inner => inner.Kind == JsonValueKind.Array ? IntArray(inner, where) : throw Bad(where, "an item that is no array", "an array of arrays of int")).ToArray(),
            (ColumnType.Byte or ColumnType.Short or ColumnType.Int or ColumnType.Long, JsonValueKind.Number) => Integer(cell.Text, type, where),
            _ => throw Bad(where, cell.Kind == JsonValueKind.String ? cell.Text : cell.Kind.ToString().ToLowerInvariant(), Expected(type)),
        };
    }

    /// <summary>
    /// Integer returns a boxed long, so it is unboxed as long and then narrowed; the Int range
    /// check has already made that lossless.
    /// </summary>
    private static int[] IntArray(SourceValue array, string where) =>
        [.. array.Items.Select(item => item.Kind == JsonValueKind.Number ? (int)(long)Integer(item.Text, ColumnType.Int, where) : throw Bad(where, item.Text, "an array of int"))];

    /// <summary>A finite number.</summary>
    private static double Number(string text, string where) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number)
            ? number
            : throw Bad(where, text, "a number (finite, at most 1.8e308 in size)");

    /// <summary>A whole number in the range of <paramref name="type"/>, as a long.</summary>
    private static object Integer(string text, ColumnType type, string where)
    {
        // The pairs widen to long, so one comparison serves every type. A byte is unsigned here:
        // 255 passes, while 256 and -1 are refused.
        var (min, max) = type switch
        {
            ColumnType.Byte => (byte.MinValue, byte.MaxValue),
            ColumnType.Short => (short.MinValue, short.MaxValue),
            ColumnType.Int => (int.MinValue, int.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // Only digits with an optional leading sign are read, so 1.0 and 1e3 are refused even
        // though JSON calls them numbers. A value too large for long already fails in the parse.
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw Bad(where, text, string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}"));
        }
        return value;
    }

    /// <summary>
    /// Words the expectation when a cell has the wrong JSON kind; a whole number out of range gets
    /// its limits from Integer instead.
    /// </summary>
    private static string Expected(ColumnType type) => type switch
    {
        ColumnType.String => "a text",
        ColumnType.Number => "a number",
        ColumnType.Bool => "true or false",
        ColumnType.IntArray => "an array of int",
        ColumnType.IntArray2 => "an array of arrays of int",
        _ => "a whole number",
    };

    private static PackException Bad(string where, string value, string expected) => new($"{where}: '{value}' is not {expected}");
}
