namespace Engine;

/// <summary>A sink that keeps the entries it receives, for tests to read back; dispose to detach it.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Starts capturing: the new sink is attached to the log.</summary>
    public LogCapture() => Log.AddSink(this);

    /// <summary>A copy of the entries captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>The messages of the captured entries of <paramref name="level"/>.</summary>
    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Forgets the entries captured so far.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    /// <inheritdoc/>
    public void Write(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>Stops capturing: the sink is detached from the log.</summary>
    public void Dispose() => Log.RemoveSink(this);
}
