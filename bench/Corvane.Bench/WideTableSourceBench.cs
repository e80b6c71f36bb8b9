using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.Pack.Data;

namespace Corvane.Bench;

/// <summary>The pack tool reading wide table sources: a CSV of 100,000 columns and a JSON table of 100,000 cells on one line.</summary>
[MemoryDiagnoser]
public class WideTableSourceBench
{
    /// <summary>Columns of each source.</summary>
    public const int Columns = 100_000;

    private byte[] _csv = [];
    private byte[] _json = [];

    [GlobalSetup]
    public void Setup()
    {
        var names = Enumerable.Range(0, Columns).Select(static c => $"c{c}:int").ToArray();
        _csv = Encoding.UTF8.GetBytes(string.Join(',', names) + "\n" + string.Join(',', Enumerable.Repeat("7", Columns)) + "\n");
        _json = Encoding.UTF8.GetBytes($"{{ \"columns\": [{string.Join(", ", names.Select(static n => $"\"{n}\""))}], \"rows\": [[{string.Join(", ", Enumerable.Repeat("7", Columns))}]] }}");
    }

    [Benchmark]
    public byte[] Csv() => DataSources.Convert("wide.bintable.csv", _csv)!;

    [Benchmark]
    public byte[] JsonOnOneLine() => DataSources.Convert("wide.bintable.json", _json)!;
}
