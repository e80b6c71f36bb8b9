using BenchmarkDotNet.Attributes;
using Corvane.Collections;

namespace Corvane.Bench;

/// <summary>Get and Put of the framework map against the runtime's dictionary, integer and text keys.</summary>
[MemoryDiagnoser]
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
    public int DictionaryGet()
    {
        var sum = 0;
        for (var i = 0; i < Count * 2; i++)
        {
            sum += _dictionary.GetValueOrDefault(i);
        }
        return sum;
    }

    [Benchmark]
    public int MapGet()
    {
        var sum = 0;
        for (var i = 0; i < Count * 2; i++)
        {
            sum += _map.Get(i);
        }
        return sum;
    }

    [Benchmark]
    public void DictionaryPut()
    {
        for (var i = 0; i < Count; i++)
        {
            _dictionary[i] = i + 1;
        }
    }

    [Benchmark]
    public void MapPut()
    {
        for (var i = 0; i < Count; i++)
        {
            _map.Put(i, i + 1);
        }
    }

    [Benchmark]
    public int StringDictionaryGet()
    {
        var sum = 0;
        foreach (var name in _names)
        {
            sum += _stringDictionary.GetValueOrDefault(name);
        }
        return sum;
    }

    [Benchmark]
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
