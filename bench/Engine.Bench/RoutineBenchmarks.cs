using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>One frame of the loop stepping 1,000 routines that wait for the next frame, the end of the frame and a kept seconds wait.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int RoutineCount = 1_000;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var host = new SceneObject("host").AddComponent<Ticker>();
        var seconds = Wait.Seconds(0f);
        for (var i = 0; i < RoutineCount; i++)
        {
            host.StartRoutine(Forever(seconds));
        }
        World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark]
    public void WorldStep() => World.Step(1f / 60f);

    private static IEnumerator Forever(WaitSeconds seconds)
    {
        while (true)
        {
            yield return null;
            yield return Wait.EndOfFrame;
            yield return seconds;
        }
    }
}
