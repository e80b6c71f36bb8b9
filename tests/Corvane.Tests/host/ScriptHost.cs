using Engine;
using TestScripts.Loading;

namespace Corvane.Tests.Host;

/// <summary>
/// A fresh world with the test script assembly loaded into <see cref="Game.appdomain"/> and a log capture; disposing it
/// restores the statics it set.
/// </summary>
internal sealed class ScriptHost : IDisposable
{
    public ScriptHost(string project = "Recording")
    {
        World.Reset();
        Domain = TestScriptAssembly.Load();
        Game.appdomain = Domain;
        Game.project = project;
    }

    public ScriptDomain Domain { get; }

    public LogCapture Log { get; } = new();

    /// <summary>What the scripts were called with, one line per call.</summary>
    public List<string> Calls => TestScriptAssembly.Lines(Domain);

    /// <summary>The arguments of each call, unchanged.</summary>
    public List<object?[]> Arguments => TestScriptAssembly.Arguments(Domain);

    public IEnumerable<string> Errors => Log.Lines(LogLevel.Error);

    /// <summary>The bridge on a new object "Game", as start-up makes it.</summary>
    public static Game CreateGame() => new SceneObject("Game").AddComponent<Game>();

    public void Dispose()
    {
        World.Reset();
        Game.appdomain = null;
        Game.sharedGame = null;
        Game.project = "OstrelProject";
        Domain.Dispose();
        Log.Dispose();
    }
}
