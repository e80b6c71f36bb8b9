namespace Engine;

/// <summary>One line of the engine log, with the object it concerns, if any.</summary>
public sealed record LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception = null)
{
    public override string ToString() => $"[{Level}] {Message}";
}
