using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// One whole frame of the loop over 10,000 components with a trivial per-frame step, against calling the same steps in
/// a bare loop. Target: the frame at most 1.1x the bare loop.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int ComponentCount = 10_000;
    private Component[] _components = [];

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _components = new Component[ComponentCount];
        for (var i = 0; i < ComponentCount; i++)
        {
            _components[i] = new SceneObject("ticker").AddComponent<Ticker>();
        }
        World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        foreach (var component in _components)
        {
            component.OnFrame();
        }
    }

    [Benchmark(Description = "WorldStep (target 1.1x)")]
    public void WorldStep() => World.Step(1f / 60f);
}
