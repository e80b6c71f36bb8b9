/*
 * Walks a ByteArray, a forward cursor over bytes, through little-endian numbers, length-prefixed
 * UTF-8 texts and int arrays. The first test reads one buffer from end to end, so a read that
 * advances Position by a wrong amount spoils the ones after it. The theory feeds input that is too
 * short or whose count is a lie, and demands a failure that leaves the cursor where the read
 * began.
 */
using Corvane.External;

namespace Corvane.Tests.Resources.Data;

public sealed class ByteArrayTests
{
    [Fact]
    public void ReadsLittleEndianNumbersTextsAndArraysAdvancingByTheirSizes()
    {
        // The rows lie in the order of the reads below. A text is counted in bytes, not
        // characters: 03 00 00 00, C3 A9 21 is "é!", so the position goes from 15 to 15 + 4 + 3 =
        // 22.
        byte[] bytes =
        [
            0xFE,
            0xFE, 0xFF,
            0x78, 0x56, 0x34, 0x12,
            0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F,
            0x03, 0, 0, 0, 0xC3, 0xA9, 0x21,
            0, 0, 0, 0,
            0x02, 0, 0, 0, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF,
            0x02, 0, 0, 0, 0x01, 0, 0, 0, 0x05, 0, 0, 0, 0, 0, 0, 0,
        ];
        var reader = new ByteArray(bytes);

        Assert.Equal(254, reader.ReadByte());
        Assert.Equal(1, reader.Position);
        Assert.Equal(-2, reader.ReadShort());
        Assert.Equal(3, reader.Position);
        Assert.Equal(0x12345678, reader.ReadInt());
        Assert.Equal(long.MaxValue, reader.ReadLong());
        Assert.Equal(15, reader.Position);
        Assert.Equal("é!", reader.ReadString());
        Assert.Equal(22, reader.Position);
        Assert.Equal(string.Empty, reader.ReadString());
        Assert.Equal([1, -1], reader.ReadIntArray());
        var nested = reader.ReadIntArray2();
        Assert.Equal(2, nested.Length);
        Assert.Equal([5], nested[0]);
        Assert.Empty(nested[1]);
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void MalformedUtf8BecomesReplacementCharacters() =>
        Assert.Equal("a\uFFFD", new ByteArray([2, 0, 0, 0, (byte)'a', 0xFF]).ReadString());

    /// <summary>
    /// Counts of 0x7FFFFFFF and 0x3FFFFFFF times four bytes both wrap to -4 in 32-bit arithmetic,
    /// which a plain length check would let pass. In the last row the first inner array is good and
    /// the second claims 16 ints, so the failure comes halfway through the read.
    /// </summary>
    public static TheoryData<byte[], Func<ByteArray, object>> Overruns => new()
    {
        { [1], r => r.ReadShort() },
        { [1, 2, 3], r => r.ReadInt() },
        { [1, 2, 3, 4, 5, 6, 7], r => r.ReadLong() },
        { [5, 0, 0, 0, (byte)'a'], r => r.ReadString() },
        { [0xFF, 0xFF, 0xFF, 0xFF], r => r.ReadString() },
        { [0xFF, 0xFF, 0xFF, 0x7F], r => r.ReadString() },
        { [0xFF, 0xFF, 0xFF, 0x7F, 1, 0, 0, 0], r => r.ReadIntArray() },
        { [0xFF, 0xFF, 0xFF, 0xFF], r => r.ReadIntArray() },
        { [0xFF, 0xFF, 0xFF, 0x3F], r => r.ReadIntArray2() },
        { [2, 0, 0, 0, 0, 0, 0, 0, 0x10, 0, 0, 0], r => r.ReadIntArray2() },
    };

    [Theory]
    [MemberData(nameof(Overruns))]
    public void AReadBeyondTheBytesOrWithANegativeCountFailsWithoutAllocatingOrAdvancing(byte[] bytes, Func<ByteArray, object> read)
    {
        // The leading byte makes the read start at 1, so a cursor put back to 0 would not pass for
        // one left in place.
        var reader = new ByteArray([0xAA, .. bytes]);
        reader.ReadByte();
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<ArgumentOutOfRangeException>(() => read(reader));

        // The allowance covers the exception and the assertion; an array sized by the false counts
        // would need gigabytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "a failed read allocated what the count asked for");
        Assert.Equal(1, reader.Position);
    }
}
