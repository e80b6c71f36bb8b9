using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// A capture of a drawn 1280 × 720 frame into a new texture against the raw read of the same frame's pixels from
/// the window. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class CaptureBench
{
    private DesktopHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new DesktopHost("Capture bench", 1280, 720, targetFps: 0);
        new SceneObject("eye").AddComponent<Engine.Camera>();
        var cube = new SceneObject("cube").AddComponent<MeshView>();
        cube.mesh = Primitives.Cube();
        cube.Transform.Position = new Vector3(0f, 0f, 4f);
        _host.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int RawPixelRead()
    {
        var image = Raylib.LoadImageFromScreen();
        var width = image.Width;
        Raylib.UnloadImage(image);
        return width;
    }

    [Benchmark]
    public int CaptureIntoTexture() => Screen.Capture().Width;
}
