/*
 * Flattens a checked table into bytes that carry no column names or offsets, so they have to be
 * read from the front with the type codes as guide. Write lays down the header, then hands cells
 * row by row to WriteCell, which picks the layout by column type. It relies on TableSourceReader,
 * called with binary set, having refused empty cells.
 */
using System.Text;

namespace Corvane.Pack.Data;

/// <summary>Writes a table as a binary table: column count, type codes, row count, then the cells little-endian.</summary>
internal static class BinaryTableWriter
{
    public static byte[] Write(TableSource table)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            writer.Write(table.Columns.Count);
            foreach (var column in table.Columns)
            {
                writer.Write((byte)column.Type);
            }
            writer.Write(table.Rows.Count);
            foreach (var row in table.Rows)
            {
                for (var c = 0; c < row.Length; c++)
                {
                    WriteCell(writer, table.Columns[c].Type, row[c]!);
                }
            }
        }
        return stream.ToArray();
    }

    private static void WriteCell(BinaryWriter writer, ColumnType type, object cell)
    {
        switch (type)
        {
            case ColumnType.Byte:
                // Whole numbers arrive boxed as long whatever the column, so they must be unboxed
                // as long before narrowing. The reader's range check for the column type means the
                // cast drops nothing.
                writer.Write((byte)(long)cell);
                break;
            case ColumnType.Short:
                writer.Write((short)(long)cell);
                break;
            case ColumnType.Int:
                writer.Write((int)(long)cell);
                break;
            case ColumnType.Long:
                writer.Write((long)cell);
                break;
            case ColumnType.String:
                // The length prefix is a four-byte count of UTF-8 bytes, not of characters: "é"
                // gives 2 and then two bytes.
                var bytes = Encoding.UTF8.GetBytes((string)cell);
                writer.Write(bytes.Length);
                writer.Write(bytes);
                break;
            case ColumnType.IntArray:
                WriteInts(writer, (int[])cell);
                break;
            case ColumnType.IntArray2:
                // [[1, 2], [3]] becomes the ints 2, 2, 1, 2, 1, 3: the outer count, then each
                // inner array behind its own count.
                var arrays = (int[][])cell;
                writer.Write(arrays.Length);
                foreach (var array in arrays)
                {
                    WriteInts(writer, array);
                }
                break;
            default:
                throw new InvalidOperationException($"a binary table has no {type} column");
        }
    }

    private static void WriteInts(BinaryWriter writer, int[] values)
    {
        writer.Write(values.Length);
        foreach (var value in values)
        {
            writer.Write(value);
        }
    }
}
