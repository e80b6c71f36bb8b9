using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Engine.Tests.Platform;

namespace Corvane.Player.Tests;

/// <summary>
/// The real player on the update screen with a set number of frames: each road by which the update fails ends the run
/// with exit code 1, and an update that goes through with 0. The packaged folder is a copy whose manifest asks this
/// test's own server (or an address that none answers).
/// </summary>
public sealed class UpdateExitCodeTests : IDisposable
{
    // Four seconds at the player's 60 frames a second: every road below fails well within them.
    private const string Frames = "240";

    private readonly TempFolder _temp = new();
    private readonly List<StubUpdateServer> _servers = [];

    public void Dispose()
    {
        foreach (var server in _servers)
        {
            server.Dispose();
        }
        _temp.Dispose();
    }

    [DisplayFact]
    public void NoServerExitsWithOne()
    {
        var run = Update($"http://127.0.0.1:{ClosedPort()}/update");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(run.ErrorLines, l => l.StartsWith("error: [AssetUpdate] Connection refused", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void ARefusedAddressExitsWithOne()
    {
        // Plain http beyond loopback is refused before anything is sent.
        var run = Update("http://updates.example.com/update");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("error: [AssetUpdate] Address not allowed: http://updates.example.com/update", run.ErrorLines);
    }

    [DisplayFact]
    public void ADownloadFailExitsWithOne()
    {
        var server = Server();
        server.Reply = server.Manifest(("missing.pack", 0));
        var run = Update(server.UpdateUrl);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal(3, run.ErrorLines.Count(l => l.StartsWith("warning: [AssetUpdate] error:HTTP/1.1 404", StringComparison.Ordinal)));
        Assert.Contains("error: [AssetUpdate] DownloadFail", run.ErrorLines);
    }

    [DisplayTheory]
    [InlineData("RemoteError")] // the server's reply is no manifest
    [InlineData("RemoteVersionError")] // the manifest names no version
    [InlineData("OpenFail")] // the downloaded pack that should hold the bundle manifest cannot be opened
    [InlineData("CopyFail")] // a pack the packaged manifest lists is not in the packaged folder
    public void EveryErrorPanelExitsWithOne(string panel)
    {
        // A newer "assets.pack" (the pack with the bundle manifest) and its description file, both garbage.
        var server = Server(new Dictionary<string, byte[]>
        {
            ["assets.pack"] = [.. Enumerable.Repeat((byte)0xEE, 4096)],
            ["assets.pack.des"] = [.. Enumerable.Repeat((byte)0xEE, 64)],
        });
        server.Reply = panel switch
        {
            "RemoteError" => "<html>maintenance</html>",
            "RemoteVersionError" => """{ "list": [] }""",
            "OpenFail" => server.Manifest(("assets.pack", 4096)),
            _ => server.Manifest(),
        };
        var run = Update(server.UpdateUrl, packaged => PlayerProcess.EditManifest(packaged, manifest =>
        {
            if (panel == "CopyFail")
            {
                manifest["list"]!.AsArray().Add(new JsonObject { ["file"] = "absent.pack", ["size"] = 10, ["ver"] = "1.0.0" });
            }
        }));

        Assert.True(run.ExitCode == 1, run.ToString());
        var expected = panel switch
        {
            "OpenFail" => "error: [AssetUpdate] OpenFail: assets.pack",
            "CopyFail" => "error: [AssetUpdate] CopyFail: ",
            _ => "error: [AssetUpdate] " + panel,
        };
        Assert.Contains(run.ErrorLines, l => l.StartsWith(expected, StringComparison.Ordinal));
    }

    [DisplayFact]
    public void AnUpdateThatGoesThroughExitsWithZero()
    {
        var run = Update(Server().UpdateUrl);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("[OstrelProject] Awake", run.Output, StringComparison.Ordinal);
    }

    /// <summary>Runs the update screen for <see cref="Frames"/> frames with a packaged copy asking <paramref name="updateUrl"/>, into a fresh data folder.</summary>
    private PlayerRun Update(string updateUrl, Action<string>? editPackaged = null)
    {
        var packaged = PlayerProcess.CopyPackaged(_temp.File("packaged"), updateUrl);
        editPackaged?.Invoke(packaged);
        return PlayerProcess.Run(["--packaged", packaged, "--data", _temp.File("data"), "--frames", Frames]);
    }

    private StubUpdateServer Server(IReadOnlyDictionary<string, byte[]>? files = null)
    {
        var server = new StubUpdateServer(files);
        _servers.Add(server);
        return server;
    }

    /// <summary>A loopback port that nothing listens on.</summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
