/*
 * Fills two framework maps and two dictionaries with the same 1,000 entries, then times matching
 * loops over each pair. Categories group the benchmarks, so each map method gets its ratio from
 * the dictionary method of its own category. The get loops return a sum, which keeps the lookups
 * from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Corvane.Collections;

namespace Corvane.Bench;

/// <summary>
/// Get and Put of the framework map against the runtime's dictionary, each paired with the dictionary doing the same:
/// integer keys (half of them missing) and text keys. Target for Get: 1.2x or less.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class MapBench
{
    private const int Count = 1000;
    private readonly IngeterMap<int> _map = new();
    private readonly Dictionary<int, int> _dictionary = [];
    private readonly StringMap<int> _stringMap = new();
    private readonly Dictionary<string, int> _stringDictionary = [];
    private string[] _names = [];

    [GlobalSetup]
    public void Setup()
    {
        _names = [.. Enumerable.Range(0, Count).Select(i => "name/" + i)];
        for (var i = 0; i < Count; i++)
        {
            _map.Put(i, i);
            _dictionary[i] = i;
            _stringMap.Put(_names[i], i);
            _stringDictionary[_names[i]] = i;
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("int get")]
    public int DictionaryGet()
    {
        var sum = 0;
        // Keys 0 to 999 are present and 1,000 to 1,999 are missing. A miss adds the default 0, so
        // with the values from setup the sum is 499,500.
        for (var i = 0; i < Count * 2; i++)
        {
            sum += _dictionary.GetValueOrDefault(i);
        }
        return sum;
    }

    [Benchmark(Description = "MapGet (target 1.2x)")]
    [BenchmarkCategory("int get")]
    public int MapGet()
    {
        var sum = 0;
        for (var i = 0; i < Count * 2; i++)
        {
            sum += _map.Get(i);
        }
        return sum;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("int put")]
    public void DictionaryPut()
    {
        // Setup has already stored these keys, so this measures overwriting a value, not inserting
        // or growing. MapPut does the same with the framework map.
        for (var i = 0; i < Count; i++)
        {
            _dictionary[i] = i + 1;
        }
    }

    [Benchmark]
    [BenchmarkCategory("int put")]
    public void MapPut()
    {
        for (var i = 0; i < Count; i++)
        {
            _map.Put(i, i + 1);
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("text get")]
    public int StringDictionaryGet()
    {
        var sum = 0;
        // Looks up the very string instances used as keys in setup, so the dictionary's equality
        // check can succeed on the reference without comparing characters.
        foreach (var name in _names)
        {
            sum += _stringDictionary.GetValueOrDefault(name);
        }
        return sum;
    }

    [Benchmark(Description = "StringMapGet (target 1.2x)")]
    [BenchmarkCategory("text get")]
    public int StringMapGet()
    {
        var sum = 0;
        foreach (var name in _names)
        {
            sum += _stringMap.Get(name);
        }
        return sum;
    }
}
