using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// Rebuilding the navigation of a 64 by 64 m area with 200 obstacles off the main thread: the whole rebuild while
/// frames keep stepping (the longest of those frames is printed at the end), and one frame stepped while a rebuild
/// runs against one without.
/// </summary>
[MemoryDiagnoser]
public class NavigationRebuildBenchmarks
{
    private NavigationBuildSource[] _sources = [];
    private NavigationBuildOperation? _running;
    private TimeSpan _longestFrame;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _sources = TownArea.Sources();
        new SceneObject("ticker").AddComponent<Ticker>();
        World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Reset();
        if (_longestFrame > TimeSpan.Zero)
        {
            Console.WriteLine($"// longest frame during a rebuild: {_longestFrame.TotalMilliseconds:0.000} ms");
        }
    }

    /// <summary>Starts a rebuild and steps frames until it is done.</summary>
    [Benchmark]
    public int Rebuild()
    {
        var operation = Start();
        var frames = 0;
        while (true)
        {
            var started = Stopwatch.GetTimestamp();
            World.Step(1f / 60f);
            var done = operation.IsDone;
            var frame = Stopwatch.GetElapsedTime(started);
            _longestFrame = frame > _longestFrame ? frame : _longestFrame;
            frames++;
            if (done)
            {
                return frames;
            }
        }
    }

    [IterationSetup(Targets = [nameof(FrameDuringRebuild)])]
    public void StartRebuild() => _running = Start();

    [IterationCleanup(Targets = [nameof(FrameDuringRebuild)])]
    public void FinishRebuild()
    {
        while (!_running!.IsDone)
        {
            Thread.Sleep(1);
        }
    }

    [Benchmark(Baseline = true)]
    public void Frame() => World.Step(1f / 60f);

    /// <summary>A frame stepped while a rebuild runs, checking it as a routine would.</summary>
    [Benchmark]
    public bool FrameDuringRebuild()
    {
        World.Step(1f / 60f);
        return _running!.IsDone;
    }

    private NavigationBuildOperation Start() => NavigationBuilder.UpdateDataAsync(new NavigationData("town"), TownArea.Settings, _sources, TownArea.Bounds);
}
