using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Corvane.External;

/// <summary>
/// Sequential little-endian reader over a byte array. Every size, count and length is checked against the bytes that
/// remain before anything is read or allocated; a read that fails throws <see cref="ArgumentOutOfRangeException"/>
/// and leaves the position where it was.
/// </summary>
public sealed class ByteArray
{
    private readonly byte[] buffer;
    private int position;

    /// <summary>A reader at the start of <paramref name="buffer"/>, which is not copied.</summary>
    public ByteArray(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        this.buffer = buffer;
    }

    /// <summary>The index of the next byte.</summary>
    public int Position => position;

    /// <summary>The bytes not read yet.</summary>
    public int Remaining => buffer.Length - position;

    /// <summary>An unsigned 8-bit number.</summary>
    public byte ReadByte() => buffer[Take(1)];

    /// <summary>A signed 16-bit number.</summary>
    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(Take(2)));

    /// <summary>A signed 32-bit number.</summary>
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(Take(4)));

    /// <summary>A signed 64-bit number.</summary>
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(Take(8)));

    /// <summary>A text: a 32-bit byte length, then that many bytes of UTF-8 (malformed bytes become replacement characters).</summary>
    public string ReadString()
    {
        var bytes = ReadUtf8();
        return bytes.IsEmpty ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The bytes of a text as <see cref="ReadString"/> reads them, not decoded.</summary>
    internal ReadOnlySpan<byte> ReadUtf8()
    {
        var length = PeekCount(1);
        var start = position + 4;
        position = start + length;
        return buffer.AsSpan(start, length);
    }

    /// <summary>An array of signed 32-bit numbers: a 32-bit count, then the numbers.</summary>
    public int[] ReadIntArray()
    {
        var count = PeekCount(4);
        var numbers = MemoryMarshal.Cast<byte, int>(buffer.AsSpan(position + 4, count * 4));
        position += 4 + (count * 4);
        if (count == 0)
        {
            return [];
        }
        var values = new int[count];
        if (BitConverter.IsLittleEndian)
        {
            numbers.CopyTo(values);
        }
        else
        {
            BinaryPrimitives.ReverseEndianness(numbers, values);
        }
        return values;
    }

    /// <summary>An array of <see cref="ReadIntArray"/> arrays: a 32-bit count, then the arrays.</summary>
    public int[][] ReadIntArray2()
    {
        var start = position;
        var count = PeekCount(4);
        position += 4;
        var arrays = new int[count][];
        try
        {
            for (var i = 0; i < arrays.Length; i++)
            {
                arrays[i] = ReadIntArray();
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            position = start;
            throw;
        }
        return arrays;
    }

    /// <summary>Reserves <paramref name="size"/> bytes: the index of the first, after checking that they are there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Take(int size)
    {
        if (size > Remaining)
        {
            ThrowBeyond(size);
        }
        var at = position;
        position += size;
        return at;
    }

    /// <summary>The 32-bit count at the position, checked: not negative, and its items of at least <paramref name="itemSize"/> bytes fit in what follows it. Does not advance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int PeekCount(int itemSize)
    {
        if (Remaining < 4)
        {
            ThrowBeyond(4);
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position));
        if (count < 0)
        {
            ThrowNegative(count);
        }
        if ((long)count * itemSize > Remaining - 4)
        {
            ThrowBeyond(4 + ((long)count * itemSize));
        }
        return count;
    }

    [DoesNotReturn]
    private void ThrowNegative(int count) =>
        throw new ArgumentOutOfRangeException(nameof(count), count, string.Format(CultureInfo.InvariantCulture, "negative count {0} at byte {1}", count, position));

    [DoesNotReturn]
    private void ThrowBeyond(long size) => throw new ArgumentOutOfRangeException(
        nameof(size),
        size,
        string.Format(CultureInfo.InvariantCulture, "{0} bytes asked at byte {1}, but only {2} remain", size, position, Remaining));
}
