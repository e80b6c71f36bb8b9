using Corvane.Core;
using Corvane.Support;
using Engine;
using Engine.Tests;
using Engine.Tests.Platform;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Corvane.Player.Tests;

/// <summary>
/// A download that stalls fails each attempt after the stall time (30 seconds in the player, shortened here) and then
/// the download: that failure counts as an error, so the run's exit code is 1. The road is the one the update screen
/// takes for a pack it cannot fetch (its other roads run in the real player in <see cref="UpdateExitCodeTests"/>).
/// </summary>
public sealed class StalledDownloadTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly RunErrors _errors = new();

    public StalledDownloadTests()
    {
        World.Reset();
        Paths.DataFolder = _data.Path;
        AssetBundleLoader.DownloadDir = _data.Path;
        Log.AddSink(_errors);
    }

    public void Dispose()
    {
        Log.RemoveSink(_errors);
        World.Reset();
        Paths.Reset();
        AssetBundleLoader.DownloadDir = Paths.DataFolder;
        _data.Dispose();
    }

    [Fact]
    public void AStalledDownloadEndsTheRunWithExitCodeOne()
    {
        using var stalling = LoopbackServer.Start(app => app.MapGet("/{name}", async (string name, HttpResponse response) =>
        {
            response.ContentLength = 1000;
            await response.Body.WriteAsync(new byte[10]);
            await response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(30), response.HttpContext.RequestAborted);
        }));
        var downloader = new SceneObject("downloader").AddComponent<StallingDownloader>();
        Assert.Equal(0, _errors.ExitCode(60));

        downloader.DownloadAndSave(stalling.Url("/s.pack"), "s.pack");
        Frames.RunUntil(() => downloader.Failure is not null);

        Assert.Equal("DownloadFail", downloader.Failure);
        Assert.Equal(1, _errors.ExitCode(60));
    }

    private sealed class StallingDownloader : AssetUpdate
    {
        public StallingDownloader() => stallTimeout = TimeSpan.FromMilliseconds(200);

        public string? Failure { get; private set; }

        protected override void OnFail(string msg)
        {
            base.OnFail(msg);
            Failure = msg;
        }
    }
}
