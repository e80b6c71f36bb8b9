using System.Reflection;
using BenchmarkDotNet.Attributes;
using Corvane;
using Engine;
using TestScripts.Loading;

namespace Scripting.Bench;

/// <summary>
/// The cost of one forwarded "Update" and one event dispatch through the bridge into a script loaded from its bytes,
/// against the same static calls made directly.
/// </summary>
[MemoryDiagnoser]
public class ScriptCallBenchmarks
{
    private readonly object?[] _eventData = [null, "click", "ok"];
    private ScriptDomain _domain = null!;
    private Game _game = null!;
    private Action _frameStep = null!;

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
    public void DirectUpdate() => DirectScript.Update();

    [Benchmark(Description = "forwarded Update")]
    public void ForwardedUpdate() => _frameStep();

    [Benchmark(Description = "direct OnEvent")]
    public void DirectEvent() => DirectScript.OnEvent("-12", _eventData);

    [Benchmark(Description = "DispatchEvent")]
    public void DispatchEvent() => _game.DispatchEvent("-12", _eventData);
}
