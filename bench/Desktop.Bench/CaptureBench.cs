using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// A capture of a drawn 1280 × 720 frame into a texture kept from capture to capture (as a screenshot component
/// keeps its render texture) against the raw read of the same frame's pixels from the window. Target: at most 1.5×
/// the raw read, and no managed picture made a capture. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class CaptureBench
{
    private DesktopHost? _host;
    private readonly RenderTexture _target = new(1280, 720);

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

    [Benchmark(Description = "capture into a kept texture (target: 1.5x, no picture made)")]
    public int CaptureIntoTexture()
    {
        Screen.CaptureInto(_target);
        return _target.Version;
    }
}
