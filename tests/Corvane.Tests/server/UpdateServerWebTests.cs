/*
 * Runs an update server on a temporary folder and checks over HTTP which paths it answers. Each
 * test gets its own server and folder, while the HttpClient is shared.
 */
using System.Net;
using Corvane.UpdateServer;
using Engine.Tests.Platform;

namespace Corvane.Tests.Server;

public sealed class UpdateServerWebTests : IDisposable
{
    private static readonly HttpClient s_client = new();
    private readonly TempFolder _folder = new();
    private readonly Corvane.UpdateServer.UpdateServer _server;

    public UpdateServerWebTests()
    {
        _folder.Write("web/img/banner.png", [137, 80, 78, 71]);
        // Lies inside the server's folder but outside web, so it must stay unreachable.
        _folder.Write("secret.txt", "not served"u8.ToArray());
        // Port 0 lets the system pick a free port, which Get learns from BaseAddress. A
        // constructor cannot await, and Task.Run keeps the blocking wait from deadlocking on a
        // synchronization context.
        _server = Task.Run(() => Corvane.UpdateServer.UpdateServer.StartAsync(new UpdateServerOptions { Folder = _folder.Path, Port = 0 }, TextWriter.Null)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _folder.Dispose();
    }

    private Task<HttpResponseMessage> Get(string path) => s_client.GetAsync(new Uri(_server.BaseAddress, path));

    [Fact]
    public async Task FilesOfTheWebFolderAreServedWithTheirType()
    {
        using var response = await Get("/web/img/banner.png");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal([137, 80, 78, 71], await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// %2F is an encoded slash and %2E an encoded dot. The last path names an existing file under
    /// another prefix.
    /// </summary>
    [Theory]
    [InlineData("/web/missing.png")]
    [InlineData("/web/..%2Fsecret.txt")]
    [InlineData("/web/%2E%2E/secret.txt")]
    [InlineData("/files/web/img/banner.png")]
    public async Task NothingElseIsServed(string path)
    {
        using var response = await Get(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
