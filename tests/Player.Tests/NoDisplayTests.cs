/*
 * Starts the real player through PlayerProcess.Run with the display variables removed or naming no
 * usable display, then checks its exit code and streams. WAYLAND_DISPLAY is removed in both tests,
 * so a desktop session's own value can't reach the child process.
 */
using Engine.Tests.Platform;

namespace Corvane.Player.Tests;

/// <summary>The real player where no window can open: one clear line and exit code 2, before anything is written (Raylib would crash the process).</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData("free", "no X server listens on DISPLAY")] // a display that nothing serves
    [InlineData("not-a-display", "is not a display name")]
    public void WithoutADisplayThePlayerSaysSoInOneLineAndExitsWithTwo(string? display, string reason)
    {
        // Only a path is made here: the folder must not exist yet, or the last assertion could not
        // show that the player wrote nothing.
        var data = _temp.File("data");
        // Attribute arguments must be constants, so the "free" case gets its display name only
        // here, at run time.
        var run = PlayerProcess.Run(
            ["--packaged", PlayerProcess.Packaged, "--data", data, "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = display == "free" ? FreeDisplay() : display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("error: no display: run it under a desktop session or xvfb-run -a -s \"-screen 0 1280x720x24\" (", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Empty(run.Output);
        Assert.False(Directory.Exists(data), "nothing is written without a display");
    }

    [Fact]
    public void HelpNeedsNoDisplay()
    {
        var run = PlayerProcess.Run(["--help"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("Usage: Corvane.Player", run.Output, StringComparison.Ordinal);
    }

    /// <summary>A display name like ":4321" that no X server on this machine listens on.</summary>
    private static string FreeDisplay()
    {
        // Abstract sockets have no file and appear in this table with a leading @; without the
        // table, only the socket file is checked.
        var table = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : string.Empty;
        for (var number = 4321; ; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // This is a substring match: an entry for X43210 also rules out 4321, which merely
            // moves the search on to 4322.
            if (!File.Exists(socket) && !table.Contains("@" + socket, StringComparison.Ordinal))
            {
                return ":" + number;
            }
        }
    }
}
