using Corvane.UpdateServer;

namespace Corvane.Player;

/// <summary>The update server hosted in the player: the game's newer packs from "update-server" beside the player, on the loopback address the packaged manifest names.</summary>
internal sealed class LocalUpdateServer : IDisposable
{
    /// <summary>The port of the packaged manifest's "updateURL".</summary>
    public const int Port = 8765;

    /// <summary>The pace of each file download, so that the sample's pack (some 70 KB) takes a few seconds and its progress shows.</summary>
    public const int BytesPerSecond = 16384;

    private readonly UpdateServer.UpdateServer _server;

    private LocalUpdateServer(UpdateServer.UpdateServer server) => _server = server;

    /// <summary>Starts the server when <paramref name="serve"/>; false with a reason when it cannot start.</summary>
    public static bool TryStart(bool serve, out LocalUpdateServer? server, out string error)
    {
        server = null;
        error = string.Empty;
        if (!serve)
        {
            return true;
        }
        var options = new UpdateServerOptions
        {
            Folder = Path.Combine(AppContext.BaseDirectory, "update-server"),
            Address = "127.0.0.1",
            Port = Port,
            BytesPerSecond = BytesPerSecond,
        };
        try
        {
            server = new LocalUpdateServer(UpdateServer.UpdateServer.StartAsync(options).GetAwaiter().GetResult());
            return true;
        }
        catch (IOException e)
        {
            error = $"the update server cannot start on 127.0.0.1:{Port}: {e.Message}";
            return false;
        }
    }

    // Stopped off the main thread: the frame loop's synchronisation context runs no more work once the loop has ended.
    public void Dispose() => Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
