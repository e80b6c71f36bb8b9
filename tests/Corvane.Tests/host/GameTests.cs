/*
 * Checks what Game forwards to the script's entry type and what it does when that type fails, is
 * incomplete or is missing. ScriptHost takes the name of a script variant, such as "Faulty" or
 * "Partial", and CreateGame starts it. The tests then step the World or call Game's dispatch
 * methods, and compare the recorded calls and log entries with exact expectations. ScriptHost is
 * disposed at the end of each test, and the Game statics are shared, so a test must create its
 * host before its game.
 */
using Engine;

namespace Corvane.Tests.Host;

public sealed class GameTests
{
    /// <summary>
    /// Game time adds up until it reaches the interval. A 1/60 s frame is about 0.0167 s, so one
    /// stays below 0.033 and two reach 0.0333, giving 5 updates in 10 frames. An interval of zero
    /// or less lets each frame through, and a frame far longer than the interval still gives a
    /// single update.
    /// </summary>
    [Theory]
    [InlineData(0.033f, 1f, 1f / 60f, 10, 5)] // 60 frames a second: every second frame
    [InlineData(0f, 1f, 1f / 60f, 10, 10)]
    [InlineData(-1f, 1f, 1f / 60f, 10, 10)]
    [InlineData(0.033f, 0f, 1f / 60f, 10, 0)] // game time stands still
    [InlineData(0.033f, 1f, 0.05f, 1, 1)] // the first frame, already past the interval
    [InlineData(0.033f, 1f, 0.02f, 1, 0)]
    [InlineData(0.033f, 1f, 0.5f, 3, 3)] // slow frames: one update each, none made up
    public void ForwardsUpdateThrottledByGameTime(float interval, float timeScale, float frameTime, int frames, int updates)
    {
        using var host = new ScriptHost();
        var game = ScriptHost.CreateGame();
        game.interval = interval;
        Time.TimeScale = timeScale;
        for (var i = 0; i < frames; i++)
        {
            World.Step(frameTime);
        }

        // Awake comes from creating the game, so it precedes the updates and is there even when no
        // update is due.
        Assert.Equal("Awake", host.Calls[0]);
        Assert.Equal(updates, host.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void ForwardsTheLifeOfTheGameToTheScript()
    {
        using var host = new ScriptHost();
        var game = ScriptHost.CreateGame();
        Assert.Same(game, Game.sharedGame);
        Assert.Equal(["Awake"], host.Calls);

        World.SetPaused(true);
        World.SetPaused(false);
        game.DispatchMessage("{\"a\":1}");
        object?[] data = [game.SceneObject, "click", "ok"];
        game.DispatchEvent("-7", data);
        game.DispatchGlobalException("message", "tag");
        game.SceneObject.Destroy();
        // OnDestroy is expected after this frame has run, not straight after the Destroy call.
        World.Step(0.01f);

        Assert.Equal(
            ["Awake", "OnApplicationPause(True)", "OnApplicationPause(False)", "OnMessage({\"a\":1})",
                $"OnEvent(-7,[#{game.SceneObject.InstanceId},click,ok])", "OnGlobalException(message,tag)", "OnDestroy"],
            host.Calls);
        // Call 4 is OnEvent and its argument 1 is the data. The same reference must arrive, so the
        // script sees the caller's own array and not a copy.
        Assert.Same(data, host.Arguments[4][1]);
        Assert.Same(game, Game.sharedGame);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void OnceItsDomainIsUnloadedTheScriptIsNoLongerCalled()
    {
        using var host = new ScriptHost();
        var game = ScriptHost.CreateGame();
        // With a zero interval the next frame is sure to attempt an Update, so its absence from
        // the calls comes from the disposed domain.
        game.interval = 0f;
        var calls = host.Calls;
        host.Domain.Dispose();
        World.Step(0.05f);

        // Game.appdomain still refers to the disposed domain. A direct dispatch throws to its
        // caller, while the failed call made within the frame ends in the log at Exception level.
        Assert.Throws<ObjectDisposedException>(() => game.DispatchEvent("1", [null, "t", null]));
        Assert.Equal(["Awake"], calls);
        Assert.Contains(host.Log.Lines(LogLevel.Exception), l => l.Contains("ObjectDisposedException", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("main")]
    [InlineData("")] // an empty name is still a tag
    public void AnErrorInAViewCallReachesOnGlobalExceptionWithTheViewName(string viewName)
    {
        using var host = new ScriptHost("Faulty");
        var game = ScriptHost.CreateGame();
        var view = new SceneObject("Panel").AddComponent<View>();
        view.viewName = viewName;
        // Awake of the Faulty script has already failed by now, so its call and error are removed
        // to leave only those of the view calls.
        host.Log.Clear();
        host.Calls.Clear();

        game.StartView(view);
        game.CloseView(view);

        Assert.Equal(
            [$"StartView({view.InstanceId},{viewName},#{view.SceneObject.InstanceId})", $"OnGlobalException(StartView failed,{viewName})",
                $"CloseView({view.InstanceId},{viewName})", $"OnGlobalException(CloseView failed,{viewName})"],
            host.Calls);
        var errors = host.Errors.ToList();
        Assert.Equal(3, errors.Count); // each view call, and the first failing "OnGlobalException": the second is a repeat, counted
        Assert.StartsWith("System.InvalidOperationException: StartView failed", errors[0]);
        Assert.Contains("Faulty.Game.StartView", errors[0]);
        Assert.StartsWith("System.InvalidOperationException: OnGlobalException failed", errors[1]);
    }

    [Fact]
    public void ErrorsInOtherEntriesAreOnlyLogged()
    {
        using var host = new ScriptHost("Faulty");
        var game = ScriptHost.CreateGame();
        World.Step(0.05f);
        World.SetPaused(true);
        game.DispatchMessage("m");
        game.DispatchEvent("1", [null, "t", null]);
        game.DispatchGlobalException("e", "t");
        game.SceneObject.Destroy();
        World.Step(0.01f);

        Assert.Equal(
            ["Awake", "Update", "OnApplicationPause(True)", "OnMessage(m)", "OnEvent(1,[null,t,null])", "OnGlobalException(e,t)", "OnDestroy"],
            host.Calls);
        // Seven entries each failed once, giving seven errors. Calls holds a single
        // OnGlobalException, the one dispatched above, so the other failures were not routed to
        // it.
        Assert.Equal(7, host.Errors.Count());
        Assert.All(host.Errors, e => Assert.StartsWith("System.InvalidOperationException: ", e));
        Assert.Empty(host.Log.Lines(LogLevel.Exception));
    }

    [Fact]
    public void AnEntryThatFailsEveryCallIsLoggedInFullOnceThenCountedEveryFiveSeconds()
    {
        using var host = new ScriptHost("Faulty");
        var game = ScriptHost.CreateGame();
        // Drops the Awake error, so that errors[0] below is the first failing Update.
        host.Log.Clear();
        // 720 frames of 1/60 s make 12 seconds: one full error, counts after 5 and 10 seconds, and
        // 2 seconds still uncounted when the game is destroyed.
        for (var frame = 0; frame < 12 * 60; frame++)
        {
            World.Step(1f / 60f);
        }
        game.SceneObject.Destroy();
        World.Step(1f / 60f);

        var errors = host.Errors.ToList();
        Assert.StartsWith("System.InvalidOperationException: Update failed", errors[0], StringComparison.Ordinal);
        Assert.StartsWith("System.InvalidOperationException: OnDestroy failed", errors[3], StringComparison.Ordinal);
        // Index 3 is the OnDestroy error, so the last count is written after it. Group 1 is the
        // number of repeats and group 2 the seconds they cover.
        var counts = new[] { errors[1], errors[2], errors[4] }
            .Select(e => System.Text.RegularExpressions.Regex.Match(e, @"^\[Game\] Update failed (\d+) more times in (\d+(?:\.\d)?) s: System\.InvalidOperationException: Update failed$"))
            .ToList();
        Assert.All(counts, m => Assert.True(m.Success));
        Assert.Equal(["5", "5", "2"], counts.Select(m => m.Groups[2].Value));
        Assert.Equal(5, errors.Count);
        // The first full error plus the counted repeats must equal the Update calls made, so no
        // failure goes unreported.
        Assert.Equal(host.Calls.Count(c => c == "Update"), 1 + counts.Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void AnEntryTypeThatCannotBeLoadedIsOneClearError()
    {
        using var host = new ScriptHost("Unloadable");
        var game = ScriptHost.CreateGame();
        World.Step(0.05f);
        game.DispatchEvent("1", [null, "t", null]);

        Assert.Null(Game.sharedGame);
        Assert.Empty(host.Calls);
        // The frame and the event after creation add no further entry, since a game without its
        // entry type forwards nothing.
        var error = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("[Game] script type Unloadable.Game cannot be loaded (TypeLoadException): ", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Unloadable.Game'", error.Message, StringComparison.Ordinal);
        // The message has to stay on one line, which keeps a stack trace out of it.
        Assert.DoesNotContain("\n", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FindsEntryMethodsOnTheBaseType()
    {
        using var host = new ScriptHost("Inherited");
        var game = ScriptHost.CreateGame();
        World.Step(0.05f);
        game.DispatchEvent("1", [null, "t", null]);
        // This variant records no OnMessage call and logs no error, so a missing OnMessage is
        // skipped in silence, unlike the required methods in the next test.
        game.DispatchMessage("not handled");

        Assert.Equal(["Base.Awake", "Update", "Base.OnEvent(1,[null,t,null])"], host.Calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void MissingRequiredEntryMethodsAreReportedOnceAndSkipped()
    {
        using var host = new ScriptHost("Partial");
        var game = ScriptHost.CreateGame();
        var view = new SceneObject("Panel").AddComponent<View>();
        for (var i = 0; i < 5; i++)
        {
            World.Step(0.05f);
        }
        World.SetPaused(true);
        game.StartView(view);
        game.CloseView(view);
        game.DispatchMessage("still works");
        game.SceneObject.Destroy();
        World.Step(0.05f);

        // Missing methods do not stop the start: the game is still the shared one and the methods
        // that exist are called, whereas a missing type leaves sharedGame null.
        Assert.Same(game, Game.sharedGame);
        Assert.Equal(["Awake", "OnMessage(still works)"], host.Calls);
        var error = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal("[Game] Partial.Game lacks entry methods, their calls are skipped: Update, OnDestroy, OnApplicationPause, StartView, CloseView", error.Message);
    }

    [Fact]
    public void WithoutTheEntryTypeNothingIsForwarded()
    {
        using var host = new ScriptHost("Absent");
        var game = ScriptHost.CreateGame();
        for (var i = 0; i < 5; i++)
        {
            World.Step(0.05f);
        }
        game.DispatchEvent("1", [null, "t", null]);
        game.SceneObject.Destroy();
        World.Step(0.05f);

        Assert.Null(Game.sharedGame);
        Assert.Empty(host.Calls);
        var error = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal("[Game] script type not found: Absent.Game", error.Message);
    }

    [Fact]
    public void WithoutADomainNothingIsCalledOrLoggedAfterCreation()
    {
        using var host = new ScriptHost();
        var game = ScriptHost.CreateGame();
        // Clearing the reference differs from disposing the domain: the calls below are dropped
        // without an exception or a log entry.
        Game.appdomain = null;
        World.Step(0.05f);
        game.DispatchEvent("1", [null, "t", null]);
        game.DispatchMessage("m");
        game.StartView(new SceneObject("Panel").AddComponent<View>());

        Assert.Equal(["Awake"], host.Calls);
        Assert.Empty(host.Log.Entries);

        // Creating a game without a domain logs one error and leaves sharedGame on the earlier
        // game.
        var unstarted = ScriptHost.CreateGame();
        Assert.Same(game, Game.sharedGame);
        Assert.Equal("[Game] no script domain: the script is not started", Assert.Single(host.Log.Entries).Message);
        Assert.NotSame(unstarted, Game.sharedGame);
    }
}
