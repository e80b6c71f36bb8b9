/*
 * Checks the speed figure of a downloader against a loopback server that sends half of a file and
 * then holds the response open. The constructor resets the shared state, points the data folder at
 * a temporary one and starts the server. The test then steps frames until the first part has been
 * counted and compares readings. The handler stays parked on _rest until Dispose completes it.
 */
using Corvane.Core;
using Engine;
using Engine.Tests;
using Engine.Tests.Platform;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Corvane.Tests.Assets;

public sealed class DownloadSpeedTests : IDisposable
{
    private const int FirstPart = 1000;

    private readonly TempFolder _data = new();
    private readonly TaskCompletionSource _rest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackServer _server;

    public DownloadSpeedTests()
    {
        World.Reset();
        Paths.DataFolder = _data.Path;
        AssetBundleLoader.Reset();
        // The description file comes in two parts: the first at once, the rest when the test lets it.
        _server = LoopbackServer.Start(app => app.MapGet("/slow.pack.des", async (HttpContext context) =>
        {
            // The header announces both parts, so the transfer stays unfinished at 1000 of 2000
            // bytes while the handler waits.
            context.Response.ContentLength = 2 * FirstPart;
            await context.Response.Body.WriteAsync(new byte[FirstPart]);
            await context.Response.Body.FlushAsync();
            await _rest.Task;
            await context.Response.Body.WriteAsync(new byte[FirstPart]);
        }));
    }

    public void Dispose()
    {
        // Released before the server is disposed, so that no handler is still waiting on it by
        // then.
        _rest.TrySetResult();
        World.Reset();
        _server.Dispose();
        Paths.Reset();
        AssetBundleLoader.Reset();
        _data.Dispose();
    }

    [Fact]
    public void SpeedIsTheBytesOverTheRealTimeSinceSendingSmoothedWithTheLastSample()
    {
        var downloader = Downloader.Spawn();
        Assert.Equal(0, downloader.DownloadSpeed);
        downloader.DownloadAndSave(_server.Url("/slow.pack"), "slow.pack");
        Assert.Equal(0, downloader.DownloadSpeed); // sent this very moment: no time has passed
        Frames.RunUntil(() => downloader.DownloadSize == FirstPart);

        var span = Time.RealTime - downloader.SentAt;
        var first = (int)Math.Floor(FirstPart / span);
        Assert.Equal(first, downloader.DownloadSpeed);
        World.Step(2f);
        var second = (int)Math.Floor(FirstPart / (span + 2f));
        // The new reading is averaged with the last one: a span of 0.5 gives 2000, then 1000 / 2.5
        // = 400, so 1200 is expected.
        Assert.Equal((first + second) / 2, downloader.DownloadSpeed);
    }
}
