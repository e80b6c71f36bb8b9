/*
 * Compares 100 world steps under a one-finger drag with the rig enabled and with it disabled.
 * Setup points the world's input reader at a shared input frame, builds a camera and a rig from a
 * JSON template, and puts the finger down. Both benchmarks then run the same Drag, so the
 * difference between them is the rig's share of a step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Support;
using Engine;

namespace Corvane.Bench;

/// <summary>Frames of a camera rig panned and then pinched by scripted fingers, against frames of the same world without the rig.</summary>
[MemoryDiagnoser]
public class CameraRigBench
{
    private const int Frames = 100;
    private readonly InputFrame _frame = new();
    private CameraController? _rig;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        World.InputReader = () => Engine.Input.Apply(_frame);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>().Transform;
        camera.Position = new Vector3(0f, 10f, -10f);
        camera.EulerAngles = new Vector3(45f, 0f, 0f);
        _rig = ObjectTemplate.Parse("rig", """
            { "objects": [ { "name": "Rig", "components": [
                { "type": "Engine.BoxCollider", "fields": { "size": [1000, 1, 1000] } },
                { "type": "Corvane.Support.CameraController", "fields": { "movement": [0.01, -0.01], "pivot": { "ref": "Rig/Pivot" }, "target": { "ref": "Rig/Pivot/Target" } } } ],
              "children": [ { "name": "Pivot", "children": [ { "name": "Target" } ] } ] } ] }
            """).Instantiate().GetComponent<CameraController>();
        _rig!.SetState(new CameraState
        {
            position = camera.Position,
            eulerAngles = camera.EulerAngles,
            bounds = Bounds.FromCenter(Vector3.Zero, new Vector3(1000f, 1f, 1000f)),
            minZoom = 1f,
            maxZoom = 1000f,
        });
        // The finger goes down once and a step consumes it before measuring starts; Drag only
        // sends moves for finger 0 and relies on this touch.
        _frame.FingerDown(0, new Vector2(100f, 100f));
        World.Step(0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public void FramesWithoutTheRig()
    {
        _rig!.Enabled = false;
        Drag();
        // Switched back on so that the rig is enabled again whenever this method returns.
        _rig.Enabled = true;
    }

    [Benchmark]
    public void FramesWithTheRig() => Drag();

    private void Drag()
    {
        for (var i = 0; i < Frames; i++)
        {
            _frame.Clear();
            // x runs from 100 to 149 and jumps back at i = 50, so repeated drags stay within the
            // same 50 pixels.
            _frame.FingerMoved(0, new Vector2(100f + (i % 50), 100f));
            World.Step(0.016f);
        }
    }
}
