namespace Engine;

/// <summary>The engine log: one process-wide stream of entries delivered to every attached sink.</summary>
public static class Log
{
    private static volatile ILogSink[] s_sinks = [];
    private static readonly Lock s_gate = new();

    /// <summary>Attaches <paramref name="sink"/>; it receives every entry written from now on.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_gate)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    /// <summary>Detaches <paramref name="sink"/>.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = [.. s_sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    /// <summary>Writes an information entry.</summary>
    public static void Info(string message, object? context = null) => Write(LogLevel.Information, message, context);

    /// <summary>Writes a warning entry.</summary>
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    /// <summary>Writes an error entry.</summary>
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Writes an exception entry with the exception's full text.</summary>
    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (s_sinks.Length > 0)
        {
            Write(LogLevel.Exception, exception.ToString(), context, exception);
        }
    }

    /// <summary>Hands one entry to every sink; with none attached no entry is made.</summary>
    private static void Write(LogLevel level, string message, object? context, Exception? exception = null)
    {
        var sinks = s_sinks;
        if (sinks.Length == 0)
        {
            return;
        }
        var entry = new LogEntry(level, message, context, exception);
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }
}
