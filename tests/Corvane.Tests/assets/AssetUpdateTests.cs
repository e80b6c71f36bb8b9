/*
 * Runs Downloader against a real UpdateServer, and against small misbehaving servers, to check
 * what is saved, logged and reported. The constructor writes one pack with its description into a
 * served folder and points Paths.DataFolder at a second, empty folder that receives the downloads.
 * A test spawns a downloader, calls DownloadAndSave and, unless the request is refused at once,
 * steps frames through Finish until an outcome appears. The description is fetched and saved
 * before the pack, and three failed attempts in total end the download. World, Paths and
 * AssetBundleLoader hold static state, so they are reset on both sides of a test.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Corvane.Core;
using Corvane.Pack;
using Corvane.UpdateServer;
using Engine;
using Engine.Tests;
using Engine.Tests.Platform;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Corvane.Tests.Assets;

public sealed class AssetUpdateTests : IDisposable
{
    private readonly TempFolder _packs = new();
    private readonly TempFolder _data = new();
    private readonly LogCapture _log = new();
    private readonly StringWriter _serverLog = new();
    private readonly UpdateServer.UpdateServer _server;
    private readonly byte[] _pack;
    private readonly byte[] _des;

    public AssetUpdateTests()
    {
        World.Reset();
        Paths.DataFolder = _data.Path;
        AssetBundleLoader.Reset();
        var writer = new BundleWriter("app/texts");
        // The 200,000 bytes of text give the pack some content to transfer; _pack and _des keep
        // the exact bytes that downloads are compared with.
        writer.AddText("assets/app/t.txt", new byte[200_000]);
        PackWriter.Write(_packs.File("packs/a.pack"), [new BuiltBundle("app/texts", 1, writer.ToArray())], [7, 7, 7]);
        _pack = File.ReadAllBytes(_packs.File("packs/a.pack"));
        _des = File.ReadAllBytes(_packs.File("packs/a.pack.des"));
        var options = new UpdateServerOptions { Folder = _packs.Path, Port = 0, Version = "1.0.2" };
        // The constructor cannot await, so it blocks; starting the server through Task.Run keeps
        // its continuations off any synchronization context that the blocked thread owns, which
        // could otherwise deadlock.
        _server = Task.Run(() => UpdateServer.UpdateServer.StartAsync(options, _serverLog)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        World.Reset();
        Paths.Reset();
        AssetBundleLoader.Reset();
        // The server is stopped before the folder it serves is deleted.
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _log.Dispose();
        _packs.Dispose();
        _data.Dispose();
    }

    private string FileUrl(string name) => new Uri(_server.BaseAddress, UpdateServer.UpdateServer.FilesPath + name).ToString();

    /// <summary>
    /// The downloader advances with the engine's frames, so waiting without stepping them would
    /// never produce an outcome.
    /// </summary>
    private static void Finish(Downloader downloader) => Frames.RunUntil(() => downloader.Outcomes.Count > 0);

    [Fact]
    public async Task ServerAnswersTheFormWithSizesAndDigestsAndLogsTheForm()
    {
        using var client = new HttpClient();
        KeyValuePair<string, string>[] form = [new("platform", "Android"), new("tag", "_"), new("ver", "1.0.0")];
        var reply = await client.PostAsync(_server.UpdateUrl, new FormUrlEncodedContent(form));
        var manifest = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;

        Assert.Equal("1.0.2", (string?)manifest["version"]);
        Assert.Equal(FileUrl(string.Empty), (string?)manifest["downloadRoot"]);
        // The folder also holds a.pack.des, but the manifest lists the pack alone; the downloader
        // derives the description's address by adding ".des".
        var item = Assert.Single(manifest["list"]!.AsArray())!;
        Assert.Equal("packs/a.pack", (string?)item["file"]);
        Assert.Equal(_pack.Length, (int)item["size"]!);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(_pack)), (string?)item["md5"]);
        Assert.Equal(form, Assert.Single(_server.Forms));
        Assert.Contains("[UpdateServer] form: {\"platform\":\"Android\",\"tag\":\"_\",\"ver\":\"1.0.0\"}", _serverLog.ToString());
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await client.GetAsync(FileUrl("update.txt"))).StatusCode);
    }

    [Fact]
    public void DownloadSavesDescriptionThenPackWithSizeAndDigestChecked()
    {
        var downloader = Downloader.Spawn();
        var url = FileUrl("packs/a.pack");
        downloader.DownloadAndSave(url, "packs/a.pack", _pack.Length, Convert.ToHexStringLower(MD5.HashData(_pack)));
        Finish(downloader);

        Assert.Equal(["done:packs/a.pack"], downloader.Outcomes);
        Assert.Equal(_pack, File.ReadAllBytes(_data.File("packs/a.pack")));
        Assert.Equal(_des, File.ReadAllBytes(_data.File("packs/a.pack.des")));
        // The size counter covers both files, not just the pack.
        Assert.Equal(_pack.Length + _des.Length, downloader.DownloadSize);
        Assert.Empty(Directory.GetFiles(_data.Path, "*.part", SearchOption.AllDirectories));
        var path = _data.Path + "/packs/a.pack";
        // The exact sequence matters: the description is on disk before the pack is requested, and
        // completion is reported only after the pack is saved.
        Assert.Equal(
        [
            $"[AssetUpdate] {url} -> {_data.Path}",
            $"[AssetUpdate] download:{url}.des",
            $"[AssetUpdate] save:{path}.des size:{_des.Length}",
            $"[AssetUpdate] download:{url}",
            $"[AssetUpdate] save:{path} size:{_pack.Length}",
            "[AssetUpdate] download complete: packs/a.pack",
        ], _log.Lines(LogLevel.Information));
    }

    /// <summary>
    /// The first case lists one byte more than the pack has. "UPPER" is replaced below by the
    /// correct digest in uppercase hex, which is still refused, so digests must be given in
    /// lowercase.
    /// </summary>
    [Theory]
    [InlineData(1, null, "[AssetUpdate] size error")]
    [InlineData(0, "", "[AssetUpdate] sign error")]
    [InlineData(0, "UPPER", "[AssetUpdate] sign error")]
    public void WrongSizeOrDigestIsRetriedThenFailsLeavingNoPack(int sizeDelta, string? sign, string warning)
    {
        if (sign == "UPPER")
        {
            sign = Convert.ToHexString(MD5.HashData(_pack));
        }
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(FileUrl("packs/a.pack"), "packs/a.pack", _pack.Length + sizeDelta, sign);
        Finish(downloader);

        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.Equal(3, _log.Lines(LogLevel.Warning).Count(l => l.StartsWith(warning, StringComparison.Ordinal)));
        Assert.False(File.Exists(_data.File("packs/a.pack")));
        // The description passed on its own and was saved before the pack was tried, so it stays
        // behind.
        Assert.Equal(["a.pack.des"], Directory.GetFiles(_data.File("packs")).Select(Path.GetFileName));
    }

    [Fact]
    public void AttemptsAreSharedBetweenTheDescriptionAndThePack()
    {
        var hits = new List<string>();
        using var flaky = LoopbackServer.Start(app => app.MapGet("/{name}", (string name) =>
        {
            lock (hits)
            {
                // The name is added before the count is tested, so the third request sees a count
                // of 3 and is the first to succeed. Two failures on the description plus one on
                // the pack use up the three attempts; a separate count for each file would have
                // requested the pack three times. The lock is there because handlers run on server
                // threads.
                hits.Add(name);
                return name.EndsWith(".des", StringComparison.Ordinal) && hits.Count >= 3 ? Results.Bytes([1, 2]) : Results.StatusCode(503);
            }
        }));
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(flaky.Url("/b.pack"), "b.pack");
        Finish(downloader);

        Assert.Equal(["b.pack.des", "b.pack.des", "b.pack.des", "b.pack"], hits);
        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.True(File.Exists(_data.File("b.pack.des")));
    }

    [Fact]
    public void ADescriptionFileBeyondTheLimitFailsEachAttemptAndIsNotSaved()
    {
        // One byte over the limit is enough to be refused. The description comes first, so its
        // failure leaves nothing on disk, not even a partial file.
        var huge = new byte[AssetCollection.MaxDescriptionBytes + 1];
        using var server = LoopbackServer.Start(app => app.MapGet("/{name}", (string name) => Results.Bytes(huge)));
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(server.Url("/b.pack"), "b.pack");
        Finish(downloader);

        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.Equal(3, _log.Lines(LogLevel.Warning).Count(l => l.Contains("more than the limit of 16777216 bytes", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void APackBodyThatOutgrowsItsListedSizeFailsAsItArrivesInsteadOfFillingTheDisk()
    {
        using var endless = new EndlessBodyServer();
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(endless.Url("/e.pack"), "e.pack", 100, null);
        Finish(downloader);

        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.Equal(3, _log.Lines(LogLevel.Warning).Count(l => l.Contains("larger than the limit of 100 bytes", StringComparison.Ordinal)));
        Assert.False(File.Exists(_data.File("e.pack")));
        // The sender runs ahead of the reader through network buffers, so the bound is loose:
        // three attempts at 16 MiB each, 50,331,648 bytes, rather than 3 × 100.
        Assert.True(endless.Sent < 3L * (16 << 20), $"{endless.Sent} bytes were sent for a pack listed at 100");
    }

    [Fact]
    public void AnAttemptThatReceivesNothingForTheStallTimeFailsAndIsRetried()
    {
        var hits = 0;
        using var stalling = LoopbackServer.Start(app => app.MapGet("/{name}", async (string name, HttpResponse response) =>
        {
            Interlocked.Increment(ref hits);
            response.ContentLength = 1000;
            // Ten of the promised 1000 bytes arrive and then nothing, so the attempt ends by the
            // 300 ms stall limit and not by a closed connection. RequestAborted ends the 30-second
            // wait once the client gives up.
            await response.Body.WriteAsync(new byte[10]);
            await response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(30), response.HttpContext.RequestAborted);
        }));
        var downloader = Downloader.Spawn();
        downloader.StallTimeout = TimeSpan.FromMilliseconds(300);
        downloader.DownloadAndSave(stalling.Url("/s.pack"), "s.pack");
        Finish(downloader);

        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.Equal(3, hits);
        Assert.Equal(3, _log.Lines(LogLevel.Warning).Count(l => l.StartsWith("[AssetUpdate] error:Request stalled", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("../escape.pack")]
    [InlineData("packs/../../escape.pack")]
    [InlineData("/tmp/escape.pack")]
    [InlineData("packs\\escape.pack")]
    [InlineData("")]
    public void BadFileNameFailsBeforeAnythingIsRequestedOrWritten(string name)
    {
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(FileUrl("packs/a.pack"), name);

        // There is no Finish call: the name is rejected inside DownloadAndSave, before SavePath is
        // set or a folder is created.
        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.False(downloader.Busy);
        Assert.Null(downloader.SavePath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data.Path));
    }

    /// <summary>
    /// Blank and null addresses have an outcome of their own, while a refused address reports the
    /// general failure. Neither uses up an attempt, so FailCount stays 0.
    /// </summary>
    [Theory]
    [InlineData("   ", "fail:UrlEmpty")]
    [InlineData(null, "fail:UrlEmpty")]
    [InlineData("http://updates.example.com/a.pack", "fail:DownloadFail")]
    [InlineData("file:///etc/passwd", "fail:DownloadFail")]
    public void BlankOrRefusedAddressFailsAtOnceWithCountersUnchanged(string? url, string outcome)
    {
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(url, "a.pack");

        Assert.Equal([outcome], downloader.Outcomes);
        Assert.Null(downloader.SavePath);
        Assert.Equal(0, downloader.FailCount);
    }

    [Fact]
    public void FailedSaveCountsAsAFailedAttempt()
    {
        // A directory already occupies the pack's target path, so the download itself succeeds but
        // saving fails on each attempt, and the temporary ".part" file must still be removed.
        Directory.CreateDirectory(_data.File("packs/a.pack"));
        var downloader = Downloader.Spawn();
        downloader.DownloadAndSave(FileUrl("packs/a.pack"), "packs/a.pack", _pack.Length);
        Finish(downloader);

        Assert.Equal(["fail:DownloadFail"], downloader.Outcomes);
        Assert.Equal(3, _log.Lines(LogLevel.Warning).Count(l => l.StartsWith("[AssetUpdate] save error:", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_data.Path, "*.part", SearchOption.AllDirectories));
    }
}
