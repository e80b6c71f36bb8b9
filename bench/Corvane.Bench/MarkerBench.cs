using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Support;
using Engine;

namespace Corvane.Bench;

/// <summary>
/// A whole frame of a world that places 1,000 screen markers, against a bare loop projecting the same 1,000 points with
/// the camera's matrix. The frame counts everything a user pays for the markers, their per-frame dispatch included.
/// Target: the frame at most 2x the bare projection.
/// </summary>
[MemoryDiagnoser]
public class MarkerBench
{
    private const int Count = 1000;
    private Vector3[] _points = [];
    private Camera? _camera;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        Screen.SetSize(1280, 720);
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 20f, -30f);
        _camera.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        var panel = new UIComponent();
        UIRoot.Instance.AddChild(panel);
        var random = new Random(7);
        _points = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            _points[i] = new Vector3((random.NextSingle() * 40f) - 20f, random.NextSingle() * 3f, random.NextSingle() * 40f);
            var unit = new SceneObject("unit " + i);
            unit.Transform.Position = _points[i];
            var label = new UIObject();
            panel.AddChild(label);
            var marker = unit.AddComponent<Point2D>();
            marker.SetTarget(label, auto: false);
        }
        World.Step(0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public float BareProjection()
    {
        var worldToClip = _camera!.WorldToClip;
        var sum = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            if (Camera.TryClipToScreen(Vector4.Transform(new Vector4(_points[i], 1f), worldToClip), out var screen))
            {
                sum += screen.X + screen.Y;
            }
        }
        return sum;
    }

    [Benchmark(Description = "FrameWithMarkers (target 2x)")]
    public void FrameWithMarkers() => World.Step(0.016f);
}
