using BenchmarkDotNet.Attributes;
using Corvane.Tests.Host;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Bench;

/// <summary>
/// A frame of the sample game's start-up scene without a window (every component, the script, the screen markers and
/// the UI draw list; no drawing; no log sink attached), against the step of an empty world. Target: 0 B allocated a
/// frame. The average takes in the frames that log (about one in 30: a beat, a step of the worker's tree, a zone
/// passed, the worker's arrival): they allocate the script's own log lines and status texts, and an event's argument
/// array (a new one for every event, as the script may keep it). The beat row hands one such event to the scene's script as its
/// view sends it: 48 B of it are the argument array, the rest is the script's log line.
/// </summary>
[MemoryDiagnoser]
public class StartSceneFrameBench
{
    private StartScene? _scene;
    private View? _view;

    [GlobalSetup(Target = nameof(EmptyWorldStep))]
    public void SetupEmptyWorld()
    {
        World.Reset();
        World.Step(StartScene.FrameTime);
    }

    [GlobalSetup(Targets = [nameof(StartSceneFrame), nameof(BeatEvent)])]
    public void SetupStartScene()
    {
        _scene = new StartScene(Repository.Root(), GameScript.Bytes());
        _view = SceneObject.FindRoot("World")!.GetComponent<View>()!;
    }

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

    [Benchmark(Description = "A beat event handed to the start scene's script")]
    public void BeatEvent() => _view!.Trigger(_view.SceneObject, "beat", "7");
}
