namespace Engine;

/// <summary>The engine log: one process-wide stream of entries delivered to every attached sink.</summary>
public static class Log
{
    private static volatile ILogSink[] s_sinks = [];
    private static readonly Lock s_gate = new();

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_gate)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = [.. s_sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    public static void Info(string message, object? context = null) => Write(new LogEntry(LogLevel.Information, message, context));

    public static void Warning(string message, object? context = null) => Write(new LogEntry(LogLevel.Warning, message, context));

    public static void Error(string message, object? context = null) => Write(new LogEntry(LogLevel.Error, message, context));

    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogEntry(LogLevel.Exception, exception.ToString(), context, exception));
    }

    private static void Write(LogEntry entry)
    {
        foreach (var sink in s_sinks)
        {
            sink.Write(entry);
        }
    }
}
