using Engine;

namespace Corvane.Player;

/// <summary>
/// Counts the errors a run logs: a run of a set number of frames that logged one ends with exit code 1. Every road
/// by which the update fails logs its reason as an error (the update screen's failures, error panels included, go
/// through <c>AssetUpdate.OnFail</c>), and so do a refused, missing or failing script.
/// </summary>
internal sealed class RunErrors : ILogSink
{
    private int _count;

    /// <summary>The error and exception entries logged so far.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>The exit code of a run that went to its end: 1 when it ran for <paramref name="frames"/> frames and logged an error, else 0.</summary>
    public int ExitCode(int? frames) => frames is not null && Count > 0 ? 1 : 0;

    /// <inheritdoc/>
    public void Write(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error)
        {
            Interlocked.Increment(ref _count);
        }
    }
}
