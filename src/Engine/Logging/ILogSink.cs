namespace Engine;

/// <summary>Receives every entry written to the engine log.</summary>
public interface ILogSink
{
    /// <summary>Receives one entry.</summary>
    void Write(LogEntry entry);
}
