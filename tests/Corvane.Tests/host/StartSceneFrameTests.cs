/*
 * Steps the settled start scene for 1200 frames and requires that a frame which adds no log entry
 * allocates no bytes on the test's thread.
 */
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Host;

public sealed class StartSceneFrameTests
{
    private const int Frames = 1200;

    [Fact]
    public void AFrameOfTheStartSceneThatLogsNothingAllocatesNothing()
    {
        using var scene = new StartScene(Repository.Root(), File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "scripts", "OstrelProject.dll")));
        using var log = new LogCapture();
        var allocating = new List<string>();
        var quiet = 0;
        for (var i = 0; i < Frames; i++)
        {
            var logged = log.Entries.Count;
            // The counter is read directly around the step, so the test's own work, such as
            // building a failure message, is not charged to the frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that logs (a game event) builds its line; every other frame must not allocate at all.
            if (log.Entries.Count == logged)
            {
                quiet++;
                if (bytes != 0)
                {
                    allocating.Add($"frame {i} at {Time.GameTime:0.00} s: {bytes} B");
                }
            }
        }

        Assert.NotNull(Game.sharedGame);
        Assert.NotEmpty(scene.DrawList.Commands);
        // Between 1080 and 1199 frames must be quiet: enough to make the measurement count, and at
        // least one must have logged, which shows the game was running.
        Assert.InRange(quiet, Frames * 9 / 10, Frames - 1);
        Assert.Empty(allocating);
    }
}
