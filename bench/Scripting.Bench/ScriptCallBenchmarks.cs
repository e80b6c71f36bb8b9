using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Corvane;
using Engine;
using TestScripts.Loading;

namespace Scripting.Bench;

/// <summary>
/// The cost of one forwarded "Update" and one event dispatch through the bridge into a script loaded from its bytes,
/// against the baseline of calling the loaded script method through a bare delegate: the least that reaching a method
/// of the collectible script domain takes. The forwarded "Update" is the frame loop's own call of the bridge's per-frame
/// step. Targets: forwarded "Update" at most 2x, DispatchEvent at most 3x the bare delegate. The direct rows call the
/// same script methods compiled into the host, for scale.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ScriptCallBenchmarks
{
    private readonly object?[] _eventData = [null, "click", "ok"];
    private ScriptDomain _domain = null!;
    private Game _game = null!;
    private Component _frameStep = null!;
    private Action _scriptUpdate = null!;
    private Action<string, object?[]> _scriptEvent = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _domain = TestScriptAssembly.Load();
        Game.appdomain = _domain;
        Game.project = "Counting";
        _game = new SceneObject("Game").AddComponent<Game>();
        _game.interval = 0f;
        _frameStep = _game;
        var script = _domain.FindType("Counting.Game")!;
        _scriptUpdate = script.FindMethod("Update", 0)!.Method.CreateDelegate<Action>();
        _scriptEvent = script.FindMethod("OnEvent", 2)!.Method.CreateDelegate<Action<string, object?[]>>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Reset();
        Game.appdomain = null;
        Game.sharedGame = null;
        _domain.Dispose();
    }

    [Benchmark(Baseline = true, Description = "script Update, bare delegate")]
    [BenchmarkCategory("Update")]
    public void BareUpdate() => _scriptUpdate();

    [Benchmark(Description = "forwarded Update (target 2x)")]
    [BenchmarkCategory("Update")]
    public void ForwardedUpdate() => _frameStep.OnFrame();

    [Benchmark(Description = "direct Update")]
    [BenchmarkCategory("Update")]
    public void DirectUpdate() => Counting.Game.Update();

    [Benchmark(Baseline = true, Description = "script OnEvent, bare delegate")]
    [BenchmarkCategory("OnEvent")]
    public void BareEvent() => _scriptEvent("-12", _eventData);

    [Benchmark(Description = "DispatchEvent (target 3x)")]
    [BenchmarkCategory("OnEvent")]
    public void DispatchEvent() => _game.DispatchEvent("-12", _eventData);

    [Benchmark(Description = "direct OnEvent")]
    [BenchmarkCategory("OnEvent")]
    public void DirectEvent() => Counting.Game.OnEvent("-12", _eventData);
}
