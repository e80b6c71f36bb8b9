namespace Corvane.UpdateServer;

/// <summary>What the update server serves and where it listens.</summary>
public sealed class UpdateServerOptions
{
    /// <summary>The folder of pack files (each with its ".des" description file), optionally with a manifest "update.txt".</summary>
    public required string Folder { get; init; }

    /// <summary>The address to listen on; loopback by default.</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; } = 8080;

    /// <summary>The most bytes per second each file download is sent at, to show progress on loopback; 0 sends at full speed.</summary>
    public int BytesPerSecond { get; init; }

    /// <summary>The version the reply announces; when null, the folder's "update.txt" gives it, else "1.0.0".</summary>
    public string? Version { get; init; }
}
