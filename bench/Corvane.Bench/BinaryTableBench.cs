using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.External;
using Corvane.Pack.Data;

namespace Corvane.Bench;

/// <summary>
/// Decoding a 100,000-row binary table of four columns (int, short, text, int array) against a plain copy of the same
/// bytes. Target: 50 ns a cell or less, that is 20 ms for the 400,000 cells.
/// </summary>
[MemoryDiagnoser]
public class BinaryTableBench
{
    /// <summary>Rows of the table; the cells are four times as many.</summary>
    public const int Rows = 100_000;

    private byte[] _bytes = [];
    private byte[] _copy = [];

    [GlobalSetup]
    public void Setup()
    {
        var csv = new StringBuilder("id:int,level:short,name,costs:int[]\n");
        for (var i = 0; i < Rows; i++)
        {
            csv.Append(CultureInfo.InvariantCulture, $"{i},{i % 300},building {i % 977},\"[{i}, {i * 2}, 7]\"\n");
        }
        _bytes = DataSources.Convert("bench.bintable.csv", Encoding.UTF8.GetBytes(csv.ToString()))!;
        _copy = new byte[_bytes.Length];
    }

    [Benchmark(Baseline = true)]
    public byte[] PlainRead()
    {
        _bytes.AsSpan().CopyTo(_copy);
        return _copy;
    }

    [Benchmark(Description = "FromBinary (target 50 ns a cell)")]
    public object?[][] FromBinary() => new DatabaseTable().FromBinary(_bytes).values;
}
