/*
 * Checks how DatabaseTable.FromBinary decodes a binary table into rows of values, and how it
 * refuses broken ones. The tables are written out as bytes: a little-endian column count, one type
 * byte per column, a row count, then the cells row by row. Texts and arrays carry their own length
 * in front. FromBinary returns the table itself, and a failed call must leave the earlier values
 * in place.
 */
using System.Buffers.Binary;
using Corvane.External;

namespace Corvane.Tests.Resources.Data;

public sealed class BinaryTableTests
{
    [Fact]
    public void AnIntAndATextColumnDecodeToTheirValues()
    {
        var table = new DatabaseTable().FromBinary([2, 0, 0, 0, 3, 5, 1, 0, 0, 0, 7, 0, 0, 0, 2, 0, 0, 0, 0x68, 0x69]);

        var row = Assert.Single(table.values);
        Assert.Equal<object?>([7, "hi"], row);
    }

    /// <summary>
    /// The bytes after the row count follow the type codes in order: 1, 2, 3 and 4 take 1, 2, 4 and
    /// 8 bytes, 5 is a text, 31 an int array and 32 an array of int arrays. Code 6 is unknown and
    /// takes none. Only the single byte is unsigned, so 0xFF reads as 255 and 0xFF 0xFF as -1.
    /// </summary>
    [Fact]
    public void EveryColumnKindKeepsItsWidthAndSignedness()
    {
        byte[] bytes =
        [
            8, 0, 0, 0, 1, 2, 3, 4, 5, 31, 32, 6,
            1, 0, 0, 0,
            0xFF,
            0xFF, 0xFF,
            0xFE, 0xFF, 0xFF, 0xFF,
            0xFD, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF,
            0, 0, 0, 0,
            1, 0, 0, 0, 9, 0, 0, 0,
            2, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0,
        ];

        var row = Assert.Single(new DatabaseTable().FromBinary(bytes).values);

        Assert.Equal((byte)255, row[0]);
        Assert.Equal((short)-1, row[1]);
        Assert.Equal(-2, row[2]);
        Assert.Equal(-3L, row[3]);
        Assert.Equal(string.Empty, row[4]);
        Assert.Equal([9], (int[])row[5]!);
        var nested = (int[][])row[6]!;
        Assert.Equal([1, 2], nested[0]);
        Assert.Empty(nested[1]);
        Assert.Null(row[7]);
    }

    /// <summary>
    /// The long text has 40 characters but 80 bytes in UTF-8, so its length prefix must count
    /// bytes.
    /// </summary>
    [Fact]
    public void RepeatedShortTextsAreSharedAndLongOnesDecodedWhole()
    {
        var text = new string('é', 40);
        byte[] utf8 = [.. System.Text.Encoding.UTF8.GetBytes(text)];
        byte[] bytes = [1, 0, 0, 0, 5, 3, 0, 0, 0, 2, 0, 0, 0, 0x68, 0x69, 2, 0, 0, 0, 0x68, 0x69, .. BitConverter.GetBytes(utf8.Length), .. utf8];

        var rows = new DatabaseTable().FromBinary(bytes).values;

        Assert.Equal("hi", rows[0][0]);
        Assert.Same(rows[0][0], rows[1][0]);
        Assert.Equal(text, rows[2][0]);
    }

    /// <summary>
    /// The unknown column lies between two byte columns, so taking even one byte for it would shift
    /// the 20 and the second row.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void AnUnknownTypeCodeGivesNullAndReadsNothing(byte code)
    {
        var table = new DatabaseTable().FromBinary([3, 0, 0, 0, 1, code, 1, 2, 0, 0, 0, 10, 20, 11, 21]);

        Assert.Equal<object?>([(byte)10, null, (byte)20], table.values[0]);
        Assert.Equal<object?>([(byte)11, null, (byte)21], table.values[1]);
    }

    /// <summary>
    /// Rows are still counted when there are no columns: three rows come back, each empty.
    /// </summary>
    [Fact]
    public void NoRowsOrNoColumnsGiveEmptyShapes()
    {
        Assert.Empty(new DatabaseTable().FromBinary([1, 0, 0, 0, 3, 0, 0, 0, 0]).values);
        var rows = new DatabaseTable().FromBinary([0, 0, 0, 0, 3, 0, 0, 0]).values;
        Assert.Equal(3, rows.Length);
        Assert.All(rows, Assert.Empty);
    }

    [Fact]
    public void NullOrEmptyBytesChangeNothing()
    {
        var table = new DatabaseTable().FromBinary([1, 0, 0, 0, 1, 1, 0, 0, 0, 4]);
        var values = table.values;

        table.FromBinary(null).FromBinary([]);

        Assert.Same(values, table.values);
    }

    /// <summary>
    /// Each entry claims more than its bytes can back, or a negative count: a text of 9 bytes with
    /// one left, a second row cut short, and column, row and array counts of -1 or int.MaxValue.
    /// Rows without columns or of unknown kinds are included because they need no bytes, so the
    /// remaining length alone cannot bound them.
    /// </summary>
    public static TheoryData<byte[]> Broken => new()
    {
        { new byte[] { 2, 0, 0, 0, 3, 5, 1, 0, 0, 0, 7, 0, 0, 0, 9, 0, 0, 0, 0x68 } },
        { new byte[] { 1, 0, 0, 0, 3, 2, 0, 0, 0, 7, 0, 0, 0, 8 } },
        { new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 3 } },
        { new byte[] { 0xFF, 0xFF, 0xFF, 0xFF } },
        { new byte[] { 1, 0, 0, 0, 3, 0xFF, 0xFF, 0xFF, 0x7F, 1, 0, 0, 0 } },
        { new byte[] { 1, 0, 0, 0, 3, 0xFF, 0xFF, 0xFF, 0xFF } },
        { new byte[] { 1, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F } },
        { new byte[] { 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F } },
        { new byte[] { 1, 0, 0, 0, 31, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F } },
        { new byte[] { 1, 0, 0, 0, 32, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ATruncatedOrHostileTableFailsFastAndKeepsTheValues(byte[] bytes)
    {
        var table = new DatabaseTable().FromBinary([1, 0, 0, 0, 1, 1, 0, 0, 0, 4]);
        var values = table.values;
        // The measure proves that counts are checked before arrays are made: int.MaxValue elements
        // would take gigabytes, and 64 KB still leaves room for the exception.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<ArgumentOutOfRangeException>(() => table.FromBinary(bytes));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "a hostile count was allocated");
        Assert.Same(values, table.values);
    }

    [Fact]
    public void RowsOfManyColumnsThatTakeNoBytesAreBoundedByTheirCells()
    {
        // 1,008 bytes: 1,000 columns of an unknown kind and 4,096 rows, four million cells that no byte backs.
        var bytes = new byte[4 + 1000 + 4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, 1000);
        bytes.AsSpan(4, 1000).Fill(6);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1004), 4096);
        var table = new DatabaseTable().FromBinary([1, 0, 0, 0, 1, 1, 0, 0, 0, 4]);
        var values = table.values;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => table.FromBinary(bytes));

        Assert.StartsWith($"4096 rows of 1000 columns of unknown kinds make more than the {DatabaseTable.MaxCellsWithoutBytes} cells without bytes a binary table may hold", error.Message, StringComparison.Ordinal);
        Assert.Same(values, table.values);
        // The same 1,000 columns with 1,024 rows (the bytes 0, 4, 0, 0) make 1,024,000 cells and
        // are accepted, where 4,096,000 were refused.
        Assert.Equal(1024, new DatabaseTable().FromBinary([.. bytes[..1004], 0, 4, 0, 0]).values.Length);
    }
}
