/*
 * Checks how FailureLog limits repeated failures: the first of a kind is written in full, and
 * repeats are counted and written later as one summary line. World.Step supplies the time, and the
 * assertions read the entries from Capture.
 */
using Engine;

namespace Engine.Tests.Logging;

public sealed class FailureLogTests : WorldTest
{
    [Fact]
    public void TheFirstFailureIsLoggedInFullAndRepeatsAsACountAtMostEveryFiveSeconds()
    {
        var log = new FailureLog(LogLevel.Error, "[Test] ");
        var context = new object();
        // 360 frames of 1/60 s make 6 s: one full entry, a summary of 300 repeats after 5 s, and
        // 59 repeats left for Flush.
        for (var frame = 0; frame < 360; frame++)
        {
            World.Step(1f / 60f);
            log.Report("Update", Thrown("same"), context);
        }

        var full = Capture.Entries[0];
        Assert.Equal((LogLevel.Error, context), (full.Level, full.Context));
        Assert.StartsWith("System.InvalidOperationException: same", full.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), full.Message, StringComparison.Ordinal); // the stack trace
        Assert.Equal(["[Test] Update failed 300 more times in 5 s: System.InvalidOperationException: same"], Capture.Lines(LogLevel.Error).Skip(1));

        log.Flush();
        // The first call has emptied the count, so the second writes nothing and the total stays
        // at 3.
        log.Flush();
        Assert.Equal("[Test] Update failed 59 more times in 1 s: System.InvalidOperationException: same", Capture.Entries[^1].Message);
        Assert.Equal(3, Capture.Entries.Count);
    }

    [Fact]
    public void EachKindOfFailureIsLoggedInFullOnce()
    {
        var log = new FailureLog(LogLevel.Exception);
        // Operation, exception type and message together make a kind, so twelve reports of four
        // combinations give four entries. Clear forgets the kinds, and the next report is written
        // in full again.
        for (var round = 0; round < 3; round++)
        {
            log.Report("Update", Thrown("a"));
            log.Report("Update", Thrown("b"));
            log.Report("OnEvent", Thrown("a"));
            log.Report("Update", new ArgumentException("a"));
        }

        Assert.Equal(4, Capture.Entries.Count);
        Assert.All(Capture.Entries, e => Assert.Equal(LogLevel.Exception, e.Level));

        log.Clear();
        log.Report("Update", Thrown("a"));
        Assert.Equal(5, Capture.Entries.Count);
    }

    /// <summary>
    /// Throws and catches because an exception that was only constructed has no stack trace, and
    /// the first test looks for this method's name in it.
    /// </summary>
    private static InvalidOperationException Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException exception)
        {
            return exception;
        }
    }
}
