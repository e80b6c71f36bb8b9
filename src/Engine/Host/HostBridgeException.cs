namespace Engine;

/// <summary>A failure of the host bridge: the class or method is missing, or the host's method failed.</summary>
public sealed class HostBridgeException : Exception
{
    /// <summary>A failure described by <paramref name="message"/>.</summary>
    public HostBridgeException(string message)
        : base(message)
    {
    }

    /// <summary>A failure described by <paramref name="message"/>, caused by <paramref name="innerException"/>.</summary>
    public HostBridgeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
