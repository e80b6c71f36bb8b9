namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    /// <summary>Not sent yet, or still under way.</summary>
    InProgress,

    /// <summary>A response arrived with a status below 400 and its body was received in full.</summary>
    Success,

    /// <summary>No usable response: the host was unreachable, the connection broke, the time limit passed, or the certificate was refused.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above, or a local file is missing.</summary>
    ProtocolError,

    /// <summary>The response arrived but its download handler could not take it (a file that cannot be written, a body beyond the handler's size limit).</summary>
    DataError,
}
