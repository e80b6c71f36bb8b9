using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.Collections;
using Corvane.External;
using Corvane.Pack.Data;

namespace Corvane.Bench;

/// <summary>A cached row lookup of a JSON table, by a text and by a number, against one dictionary lookup; and parsing a 5 MB JSON table.</summary>
[MemoryDiagnoser]
public class RowLookupBench
{
    private const string Key = "id 500";
    private readonly Dictionary<string, object> _dictionary = [];
    private DatabaseTable _table = new();
    private string _bigTable = string.Empty;

    /// <summary>The size of the parsed table in bytes (about 5 MB).</summary>
    public int BigTableBytes => Encoding.UTF8.GetByteCount(_bigTable);

    [GlobalSetup]
    public void Setup()
    {
        _table = new DatabaseTable().Read(Table(1000));
        _dictionary[Key] = _table.Row("name", "building 500")!;
        _table.Row("id", 500);
        var rows = (int)(5_000_000L * 1000 / Encoding.UTF8.GetByteCount(Table(1000)));
        _bigTable = Table(rows);
        Console.WriteLine($"// big JSON table: {BigTableBytes} bytes, {rows} rows");
    }

    [Benchmark(Baseline = true)]
    public object? DictionaryLookup() => _dictionary.GetValueOrDefault(Key);

    [Benchmark]
    public StringMap<object?>? CachedRowByText() => _table.Row("name", "building 500");

    [Benchmark]
    public StringMap<object?>? CachedRowByNumber() => _table.Row("id", 500);

    [Benchmark]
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
