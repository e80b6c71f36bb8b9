namespace Engine;

/// <summary>Receives every entry written to the engine log.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
