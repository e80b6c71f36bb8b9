using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Desktop;

namespace Engine.Bench;

/// <summary>
/// A whole frame of the real window (run under a display, such as Xvfb) drawing one lit sphere of 1k against one of
/// 1M triangles. The meshes are on the GPU after the first frame, so the main thread issues the same few calls.
/// </summary>
public class DrawBenchmarks
{
    private DesktopHost? _host;

    [Params(1_000, 1_000_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _host = new DesktopHost("Corvane bench", 640, 360, targetFps: 0);
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        var side = (int)Math.Sqrt(Triangles / 2.0);
        var view = new SceneObject("Ball").AddComponent<MeshView>();
        view.mesh = Primitives.Sphere(1f, side, side);
        for (var i = 0; i < 3; i++)
        {
            _host.StepFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        World.Reset();
    }

    [Benchmark]
    public bool Frame() => _host!.StepFrame();
}
