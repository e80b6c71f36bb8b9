using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Corvane;
using Engine;
using TestScripts.Loading;

namespace Scripting.Bench;

/// <summary>
/// The cost of one forwarded "Update" and one event dispatch through the bridge into a script loaded from its bytes,
/// against a direct static call of the same script methods compiled into the host. The bare delegate rows call the
/// loaded methods themselves, without the bridge: the part of the cost that reaching a method of the collectible
/// script domain takes on its own.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ScriptCallBenchmarks
{
    private readonly object?[] _eventData = [null, "click", "ok"];
    private ScriptDomain _domain = null!;
    private Game _game = null!;
    private Action _frameStep = null!;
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
        _frameStep = typeof(Game).GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(_game);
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

    [Benchmark(Baseline = true, Description = "direct Update")]
    [BenchmarkCategory("Update")]
    public void DirectUpdate() => Counting.Game.Update();

    [Benchmark(Description = "forwarded Update")]
    [BenchmarkCategory("Update")]
    public void ForwardedUpdate() => _frameStep();

    [Benchmark(Description = "script Update, bare delegate")]
    [BenchmarkCategory("Update")]
    public void BareUpdate() => _scriptUpdate();

    [Benchmark(Baseline = true, Description = "direct OnEvent")]
    [BenchmarkCategory("OnEvent")]
    public void DirectEvent() => Counting.Game.OnEvent("-12", _eventData);

    [Benchmark(Description = "DispatchEvent")]
    [BenchmarkCategory("OnEvent")]
    public void DispatchEvent() => _game.DispatchEvent("-12", _eventData);

    [Benchmark(Description = "script OnEvent, bare delegate")]
    [BenchmarkCategory("OnEvent")]
    public void BareEvent() => _scriptEvent("-12", _eventData);
}
