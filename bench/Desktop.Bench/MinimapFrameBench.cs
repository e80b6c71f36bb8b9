using BenchmarkDotNet.Attributes;
using Corvane.Support;
using Engine;
using Engine.Desktop;
using Engine.Tests.Platform;

namespace Desktop.Bench;

/// <summary>
/// A whole frame of the town (the start scene at 1280 × 720) with its minimap, rendered every frame by the second
/// camera into a 256 × 256 render texture that the UI shows, against the same frame without the minimap. Target: the
/// minimap costs a camera's drawing, not a read-back and an upload, so no byte comes back from the GPU in either
/// (printed at the end of each run). Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class MinimapFrameBench
{
    private DesktopHost? _host;
    private long _readBackBefore;
    private int _frames;

    [GlobalSetup(Target = nameof(TownWithMinimap))]
    public void WithMinimap() => Open(minimap: true);

    [GlobalSetup(Target = nameof(TownWithoutMinimap))]
    public void WithoutMinimap() => Open(minimap: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        var perFrame = (_host!.BytesReadBack - _readBackBefore) / Math.Max(1, _frames);
        Console.WriteLine($"// bytes read back per frame: {perFrame}");
        _host.Dispose();
        World.Reset();
    }

    [Benchmark(Baseline = true, Description = "town frame without the minimap")]
    public bool TownWithoutMinimap() => Step();

    [Benchmark(Description = "town frame with the minimap (target: no read-back)")]
    public bool TownWithMinimap() => Step();

    private bool Step()
    {
        _frames++;
        return _host!.StepFrame();
    }

    private void Open(bool minimap)
    {
        World.Reset();
        _host = new DesktopHost("Minimap bench", 1280, 720, targetFps: 0, sound: false);
        var scene = Path.Combine(Repository.Root(), "game", "scenes", "Start.json");
        SceneDocument.Parse(File.ReadAllText(scene), "Start", new BuiltinAssets()).Instantiate();
        var window = SceneObject.Find("Minimap Camera")!.GetComponent<Window>()!;
        var image = SceneObject.Find("Minimap")!;
        if (minimap)
        {
            window.interval = 0f;
            image.GetComponent<UIRawImage>()!.texture = window.Monitoring(SceneObject.Find("World")!.Transform, 256, 256);
        }
        else
        {
            window.Enabled = false;
            image.SetActive(false);
        }
        for (var i = 0; i < 3; i++)
        {
            _host.StepFrame();
        }
        _readBackBefore = _host.BytesReadBack;
    }
}
