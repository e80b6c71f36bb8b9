/*
 * Renders a table as JSON objects keyed by column name, for tables read without the binary
 * restriction. Write walks the rows and WriteCell chooses the JSON form from the cell's runtime
 * type, not from its column's type, since TableSourceReader has already converted the values. The
 * writer options are also used by CatalogueWriter, so changing them alters both outputs.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Corvane.Pack.Data;

/// <summary>Writes a table as a JSON table: an array with one object per row, fields in column order, empty cells left out.</summary>
internal static class JsonTableWriter
{
    /// <summary>Output options shared by the JSON writers: compact, and letters outside ASCII kept as they are.</summary>
    public static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(TableSource table)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, Options))
        {
            json.WriteStartArray();
            foreach (var row in table.Rows)
            {
                json.WriteStartObject();
                for (var c = 0; c < row.Length; c++)
                {
                    // Null means an empty cell, so its name is left out too: with columns id and
                    // name, the row 7, null becomes {"id":7}. An empty text is not null and is
                    // written as "".
                    if (row[c] is { } cell)
                    {
                        json.WritePropertyName(table.Columns[c].Name);
                        WriteCell(json, cell);
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return stream.ToArray();
    }

    private static void WriteCell(Utf8JsonWriter json, object cell)
    {
        // Byte, short, int and long columns all arrive as long. A new cell type needs its own
        // case, because the property name is already written by now.
        switch (cell)
        {
            case long whole:
                json.WriteNumberValue(whole);
                break;
            // The reader admits finite numbers only, which matters because the JSON writer throws
            // on NaN and infinity.
            case double number:
                json.WriteNumberValue(number);
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case int[] values:
                WriteInts(json, values);
                break;
            case int[][] arrays:
                json.WriteStartArray();
                foreach (var array in arrays)
                {
                    WriteInts(json, array);
                }
                json.WriteEndArray();
                break;
        }
    }

    private static void WriteInts(Utf8JsonWriter json, int[] values)
    {
        json.WriteStartArray();
        foreach (var value in values)
        {
            json.WriteNumberValue(value);
        }
        json.WriteEndArray();
    }
}
