using BenchmarkDotNet.Attributes;
using Corvane.Support;

namespace Corvane.Bench;

/// <summary><see cref="SharedContext"/>'s Pull over 10,000 items whose only match is the last, against a plain scan of a list of the same pairs.</summary>
[MemoryDiagnoser]
public class SharedContextPullBench
{
    private const int Count = 10_000;
    private readonly SharedContext _shared = new();
    private readonly List<(string Key, string Condition)> _plain = [];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Count; i++)
        {
            var condition = i == Count - 1 ? "harvest" : "rest" + (i % 10);
            _shared.Push("item" + i, condition);
            _plain.Add(("item" + i, condition));
        }
    }

    [Benchmark(Baseline = true)]
    public string? PlainListScan()
    {
        foreach (var (key, condition) in _plain)
        {
            if (string.Equals(condition, "harvest", StringComparison.Ordinal))
            {
                return key;
            }
        }
        return null;
    }

    [Benchmark]
    public string? Pull() => _shared.Pull("harvest")?.ToString();
}
