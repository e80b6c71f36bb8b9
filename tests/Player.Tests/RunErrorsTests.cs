/*
 * Checks the exit code that RunErrors, attached as a log sink, gives for a run: 1 only when a
 * frame count is set and an error or exception was logged. With no frame count, even a logged
 * error leaves it at 0.
 */
using Engine;

namespace Corvane.Player.Tests;

public sealed class RunErrorsTests
{
    [Theory]
    [InlineData(null, LogLevel.Error, 0)] // a run until the window closes
    [InlineData(60, LogLevel.Information, 0)]
    [InlineData(60, LogLevel.Warning, 0)]
    [InlineData(60, LogLevel.Error, 1)]
    [InlineData(60, LogLevel.Exception, 1)]
    public void ARunOfSetFramesThatLoggedAnErrorExitsWithOne(int? frames, LogLevel logged, int code)
    {
        var errors = new RunErrors();
        Log.AddSink(errors);
        try
        {
            Log.Info("started");
            if (logged == LogLevel.Exception)
            {
                Log.Exception(new InvalidOperationException("failed"));
            }
            else
            {
                Log.Warning("a warning");
                if (logged == LogLevel.Error)
                {
                    Log.Error("an error");
                }
            }
        }
        finally
        {
            // The log is process-wide, so a sink left attached would go on receiving entries from
            // later tests.
            Log.RemoveSink(errors);
        }
        Assert.Equal(code, errors.ExitCode(frames));
    }
}
