/*
 * Runs the sample script assembly in its own domain and reads the captured log to see that a
 * view's start, event and close reach it in that order. The domain is put in Game.appdomain before
 * the game object is created, and the finally block clears the statics so later tests start
 * without them.
 */
using Engine;

namespace Corvane.Tests.Host;

public sealed class OstrelProjectTests
{
    [Fact]
    public void TheSampleScriptReceivesTheGamesEvents()
    {
        World.Reset();
        using var log = new LogCapture();
        using var domain = new ScriptDomain();
        try
        {
            using (var bytes = new MemoryStream(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "scripts", "OstrelProject.dll"))))
            {
                domain.LoadAssembly(bytes);
            }
            Game.appdomain = domain;
            var game = ScriptHost.CreateGame();
            var view = new SceneObject("Main").AddComponent<View>();
            view.type = ViewType.Bind;
            view.viewName = "main";
            World.Step(0.05f);
            // The sender is null, yet the expected line carries the id of the view's own scene
            // object.
            view.Trigger(null, "click", "ok");
            view.Dispose();
            World.Step(0.05f);

            // Only lines with the script's prefix are compared, so other information lines do not
            // matter.
            Assert.Equal(
                ["[OstrelProject] Awake, framework 3.0.0", $"[OstrelProject] StartView {view.InstanceId} 'main' on 'Main'", "[OstrelProject] texts: English",
                    $"[OstrelProject] OnEvent {view.SceneObject.InstanceId}: click ok", $"[OstrelProject] CloseView {view.InstanceId} 'main'"],
                log.Lines(LogLevel.Information).Where(l => l.StartsWith("[OstrelProject] ", StringComparison.Ordinal)));
            Assert.Empty(log.Lines(LogLevel.Error));
            Assert.Same(game, Game.sharedGame);
        }
        finally
        {
            World.Reset();
            Game.appdomain = null;
            Game.sharedGame = null;
        }
    }
}
