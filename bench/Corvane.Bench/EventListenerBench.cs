using BenchmarkDotNet.Attributes;
using Corvane.Support;
using Engine;

namespace Corvane.Bench;

/// <summary>
/// <see cref="EventListener.DispatchEvent"/> from an object at depth 10 with 1,000 listeners spread over a UI tree (one
/// in ten covering the sender), against the least it must do: one hash-set lookup of each listener's target among the
/// sender's ancestors. No script bridge, so a matching listener sends nothing.
/// </summary>
[MemoryDiagnoser]
public class EventListenerBench
{
    private const int Depth = 10;
    private const int ListenerCount = 1000;
    private readonly HashSet<UIEventSource> _ancestors = new(ReferenceEqualityComparer.Instance);
    private UIObject _sender = null!;
    private UIEventSource[] _targets = [];

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        Game.sharedGame = null;
        var chain = new List<UIComponent> { new() { Name = "top" } };
        for (var i = 1; i < Depth; i++)
        {
            chain.Add((UIComponent)chain[^1].AddChild(new UIComponent { Name = "level" + i }));
        }
        _sender = chain[^1].AddChild(new UIObject { Name = "sender" });
        _targets = new UIEventSource[ListenerCount];
        for (var i = 0; i < ListenerCount; i++)
        {
            // One listener in ten covers the sender (one of its ancestors); the rest listen to objects beside the chain.
            _targets[i] = i % 10 == 0 ? chain[i / 10 % Depth] : chain[i % Depth].AddChild(new UIObject { Name = "side" + i });
            EventListener.Listen(_targets[i], "bench", null);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Reset();
    }

    [Benchmark(Baseline = true)]
    public int HashLookupPerListener()
    {
        _ancestors.Clear();
        for (UIObject? o = _sender; o is not null; o = o.Parent)
        {
            _ancestors.Add(o);
        }
        var matches = 0;
        foreach (var target in _targets)
        {
            if (_ancestors.Contains(target))
            {
                matches++;
            }
        }
        return matches;
    }

    [Benchmark]
    public void DispatchEvent() => EventListener.DispatchEvent(_sender, "custom", "data");
}
