using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Corvane.Collections;
using Corvane.External;
using Corvane.Pack.Data;

namespace Corvane.Bench;

/// <summary>
/// A cached row lookup of a JSON table by a text, against a dictionary lookup of the row by that text, and by a number,
/// against a dictionary lookup of the row by that number (target: 3x or less, nothing allocated); and parsing a 5 MB
/// JSON table.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class RowLookupBench
{
    private const string Name = "building 500";
    private const int Id = 500;
    private readonly Dictionary<string, StringMap<object?>> _byText = [];
    private readonly Dictionary<int, StringMap<object?>> _byNumber = [];
    private DatabaseTable _table = new();
    private string _bigTable = string.Empty;

    /// <summary>The size of the parsed table in bytes (about 5 MB).</summary>
    public int BigTableBytes => Encoding.UTF8.GetByteCount(_bigTable);

    [GlobalSetup]
    public void Setup()
    {
        _table = new DatabaseTable().Read(Table(1000));
        _byText[Name] = _table.Row("name", Name)!;
        _byNumber[Id] = _table.Row("id", Id)!;
        var rows = (int)(5_000_000L * 1000 / Encoding.UTF8.GetByteCount(Table(1000)));
        _bigTable = Table(rows);
        Console.WriteLine($"// big JSON table: {BigTableBytes} bytes, {rows} rows");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("text")]
    public StringMap<object?>? DictionaryLookupByText() => _byText.GetValueOrDefault(Name);

    [Benchmark(Description = "CachedRowByText (target 3x)")]
    [BenchmarkCategory("text")]
    public StringMap<object?>? CachedRowByText() => _table.Row("name", Name);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("number")]
    public StringMap<object?>? DictionaryLookupByNumber() => _byNumber.GetValueOrDefault(Id);

    [Benchmark(Description = "CachedRowByNumber (target 3x, 0 B)")]
    [BenchmarkCategory("number")]
    public StringMap<object?>? CachedRowByNumber() => _table.Row("id", Id);

    [Benchmark]
    [BenchmarkCategory("parse")]
    public DatabaseTable ParseFiveMegabyteTable() => new DatabaseTable().Read(_bigTable);

    /// <summary>A JSON table of <paramref name="rows"/> rows made by the pack tool from a CSV source.</summary>
    private static string Table(int rows)
    {
        var csv = new StringBuilder("id:int,name,weight:number,ok:bool,tags:int[]\n");
        for (var i = 0; i < rows; i++)
        {
            csv.Append(CultureInfo.InvariantCulture, $"{i},building {i},{i * 0.25},{(i % 2 == 0 ? "true" : "false")},\"[{i}, 3]\"\n");
        }
        return Encoding.UTF8.GetString(DataSources.Convert("bench.table.csv", Encoding.UTF8.GetBytes(csv.ToString()))!);
    }
}
