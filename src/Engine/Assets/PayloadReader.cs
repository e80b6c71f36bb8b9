using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>A little-endian reader over bundle bytes; every read is checked and a short or bad field (a non-finite float among them) fails clearly.</summary>
internal ref struct PayloadReader(ReadOnlySpan<byte> data, string what)
{
    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly int Remaining => _data.Length - _position;

    public readonly int Position => _position;

    public byte ReadByte() => Take(1)[0];

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>A 32-bit float; no payload holds NaN or an infinity, so one fails as damage.</summary>
    public float ReadSingle()
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        return float.IsFinite(value) ? value : throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{what}: the number at byte {_position - 4} is {value}, not a finite number"));
    }

    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Checks that <paramref name="count"/> items of <paramref name="itemBytes"/> each fit in the bytes left, and returns the count.</summary>
    public readonly int Fits(int count, int itemBytes) =>
        (long)count * itemBytes <= Remaining ? count : throw new InvalidDataException($"{what}: {count} items of {itemBytes} bytes do not fit in the {Remaining} bytes left");

    /// <summary>Reads a count and checks that at least <paramref name="minItemBytes"/> per item remain.</summary>
    public int ReadCount(int minItemBytes)
    {
        var count = ReadUInt32();
        if (count > (uint)(Remaining / minItemBytes))
        {
            throw new InvalidDataException($"{what}: a count of {count} does not fit in the {Remaining} bytes left");
        }
        return (int)count;
    }

    /// <summary>Reads a UTF-8 text of a 16-bit byte length.</summary>
    public string ReadString()
    {
        var length = ReadUInt16();
        var bytes = Take(length);
        try
        {
            return s_strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{what}: a name at byte {_position - length} is not valid UTF-8");
        }
    }

    public ReadOnlySpan<byte> Take(int count)
    {
        if ((uint)count > (uint)Remaining)
        {
            throw new InvalidDataException($"{what}: {count} bytes needed at byte {_position}, only {Remaining} left");
        }
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
