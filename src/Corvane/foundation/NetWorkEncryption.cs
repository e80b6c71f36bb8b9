using System.Text;
using Engine;

namespace Corvane;

/// <summary>Scrambles the body of a JSON post with a key table that the script supplies.</summary>
public sealed class NetWorkEncryption
{
    private const int RowCount = 9;
    private const int KeysPerRow = 10;

    /// <summary>The key table: at least 9 rows of at least 10 values; only the low 16 bits of each value count.</summary>
    public int[][]? keys;

    /// <summary>The scrambled UTF-8 body of <paramref name="input"/>: a digit naming the key row, then the shifted text; nothing without keys or input.</summary>
    public byte[]? GetBytes(string? input)
    {
        if (keys is null || string.IsNullOrEmpty(input))
        {
            return null;
        }
        var a = EngineRandom.Range(0, RowCount);
        var row = keys[a];
        var output = new char[input.Length + 1];
        output[0] = (char)('0' + a);
        var k = 0;
        for (var j = 0; j < input.Length; j++)
        {
            var c = input[j];
            if (c >= 0x80)
            {
                output[j + 1] = c;
                continue;
            }
            output[j + 1] = (char)(ushort)(c - row[k]);
            k = (k + 1) % KeysPerRow;
        }
        return Encoding.UTF8.GetBytes(output);
    }
}
