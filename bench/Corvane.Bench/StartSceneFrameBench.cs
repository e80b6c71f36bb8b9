using BenchmarkDotNet.Attributes;
using Corvane.Tests.Host;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Bench;

/// <summary>
/// A frame of the sample game's start-up scene without a window (every component, the script, the screen markers and
/// the UI draw list; no drawing; no log sink attached), against the step of an empty world. Target: 0 B allocated a
/// frame. The average takes in the frames that carry a game event (about one in 40: a beat, a step of the worker's
/// tree, a zone passed): those allocate the event's argument array (a new one for every event, as the script may keep
/// it) and the script's own log lines and status texts.
/// </summary>
[MemoryDiagnoser]
public class StartSceneFrameBench
{
    private StartScene? _scene;

    [GlobalSetup(Target = nameof(EmptyWorldStep))]
    public void SetupEmptyWorld()
    {
        World.Reset();
        World.Step(StartScene.FrameTime);
    }

    [GlobalSetup(Target = nameof(StartSceneFrame))]
    public void SetupStartScene() => _scene = new StartScene(Repository.Root(), GameScript.Bytes());

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene?.Dispose();
        World.Reset();
    }

    [Benchmark(Baseline = true, Description = "Step of an empty world")]
    public void EmptyWorldStep() => World.Step(StartScene.FrameTime);

    [Benchmark(Description = "Frame of the start scene, target 0 B allocated")]
    public int StartSceneFrame() => _scene!.Step();
}
