/*
 * Exercises the shared Network object end to end: loading bytes and textures, posting, uploading,
 * scrambling, logging and the settings each request gets. Most tests talk to a loopback server
 * whose /echo route returns what it received, and go through Await, which turns the pair of
 * callbacks into one result by running frames until either is called. The tests of request set-up
 * and scrambling send nothing and look at the built request or bytes instead. The network is
 * shared, so the world is reset before and after each test.
 */
using System.Text;
using Engine;
using Engine.Tests;
using Engine.Tests.Platform;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Corvane.Tests.Foundation;

public sealed class NetworkTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();
    private readonly LoopbackServer _server = LoopbackServer.Start(app =>
    {
        app.MapGet("/body", () => Results.Bytes("hello"u8.ToArray()));
        app.MapGet("/missing", () => Results.NotFound());
        app.MapPost("/echo", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8);
            // Content type and body come back in one string, so a single comparison checks both.
            return Results.Text(request.ContentType + "|" + await reader.ReadToEndAsync());
        });
    });

    public NetworkTests() => World.Reset();

    public void Dispose()
    {
        World.Reset();
        _server.Dispose();
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Starts a call and runs frames until one of its callbacks answers. Success gives the value
    /// with a null error, failure gives the default value with the error text.
    /// </summary>
    private static (T? Value, string? Error) Await<T>(Action<Action<T>, Action<string>> start)
    {
        (T? Value, string? Error) outcome = default;
        // A separate flag is needed because the outcome alone cannot tell "no answer yet" from an
        // answer whose value is null.
        var done = false;
        start(value => (outcome, done) = ((value, null), true), error => (outcome, done) = ((default, error), true));
        Frames.RunUntil(() => done);
        return outcome;
    }

    [Fact]
    public void LoadGivesTheBytesAndLogsStartAndSuccess()
    {
        var url = _server.Url("/body");
        var (bytes, error) = Await<byte[]>((ok, fail) => Network.SharedNetwork.Load(url, ok, fail));

        Assert.Null(error);
        Assert.Equal("hello"u8.ToArray(), bytes);
        // The whole list is compared, so an extra information line would fail the test; "hello" is
        // 5 bytes, hence the length.
        Assert.Equal([$"[Network] Load({url}) ...", $"[Network] Load({url}) ---> Success! DataLength: 5"], _log.Lines(LogLevel.Information));
    }

    [Fact]
    public void FailedRequestCallsFailWithTheErrorTextAndNeverSuccess()
    {
        var url = _server.Url("/missing");
        var (bytes, error) = Await<byte[]>((ok, fail) => Network.SharedNetwork.Load(url, ok, fail));

        Assert.Null(bytes);
        Assert.Equal("HTTP/1.1 404 Not Found", error);
        Assert.Equal([$"[Network] Load({url}) ---> Error! HTTP/1.1 404 Not Found"], _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void PostSendsJsonPlainOrScrambledAndAnEmptyFormWithoutData()
    {
        var network = Network.SharedNetwork;
        var url = _server.Url("/echo");
        Assert.Equal("application/json|{\"a\":1}", Await<string>((ok, fail) => network.Post(url, "{\"a\":1}", ok, fail)).Value);
        Assert.Equal("application/x-www-form-urlencoded|", Await<string>((ok, fail) => network.Post(url, null, ok, fail)).Value);
        // Empty text without encryption is refused by an exception at the call itself, not through
        // the fail callback; null data instead goes out as an empty form.
        Assert.Throws<ArgumentException>(() => network.Post(url, string.Empty, enableEncryption: false));

        // Set after the plain posts above, so scrambling applies from here on.
        network.encryption = new NetWorkEncryption { keys = Rows(9) };
        var scrambled = Await<string>((ok, fail) => network.Post(url, "{}", ok, fail)).Value!;
        // The body now begins with the number of the row used, 0 to 8 as there are nine rows.
        Assert.Matches("^application/json\\|[0-8]", scrambled);
        // With encryption set, empty text is sent as an empty JSON body instead of being refused.
        Assert.Equal("application/json|", Await<string>((ok, fail) => network.Post(url, string.Empty, ok, fail)).Value);
    }

    [Fact]
    public void ScramblingShiftsAsciiUnitsWithTenKeysAndKeepsOthers()
    {
        var encryption = new NetWorkEncryption { keys = Rows(9) };

        var units = Encoding.UTF8.GetString(encryption.GetBytes("AAAAAAAAAAAA")!);
        // One unit more than the 12 letters, because the row digit goes in front.
        Assert.Equal(13, units.Length);
        Assert.InRange(units[0], '0', '8');
        // "A" is 65 and the keys 1 to 10 are subtracted in turn, giving 64 "@" down to 55 "7"; the
        // eleventh letter starts again at key 1.
        Assert.Equal("@?>=<;:987@?", units[1..]);
        Assert.Equal("éü", Encoding.UTF8.GetString(encryption.GetBytes("éü")!)[1..]);
        // A lone surrogate has no UTF-8 form and turns into the three bytes of the replacement
        // character U+FFFD.
        Assert.Equal([0xEF, 0xBF, 0xBD], encryption.GetBytes("\uD800")![1..]);
        Assert.Null(encryption.GetBytes(string.Empty));
        // Without keys there is nothing to scramble with, and the result is null, as it is for
        // empty text.
        Assert.Null(new NetWorkEncryption().GetBytes("x"));
    }

    /// <summary>
    /// Each row holds a label, the call that builds the request, the time limit expected and
    /// whether the certificate hook is expected. A post limit of 0 or below falls back to the
    /// network's 45, while a positive one is used as given. Textures and local files get 0, and the
    /// hook goes with https addresses.
    /// </summary>
    public static TheoryData<string, Func<Network, WebRequest>, int, bool> RequestSetUps => new()
    {
        { "post, timeout 0", n => n.PostRequest("https://example.test/p", "{}", 0, false), 45, true },
        { "post, timeout -5", n => n.PostRequest("https://example.test/p", "{}", -5, false), 45, true },
        { "post, timeout 10", n => n.PostRequest("https://example.test/p", "{}", 10, false), 10, true },
        { "post, timeout 90", n => n.PostRequest("https://example.test/p", null, 90, true), 90, true },
        { "post over http", n => n.PostRequest("http://example.test/p", "{}", 30, false), 30, false },
        { "load over http", n => n.LoadRequest("http://example.test/f", new MemoryDownload()), 45, false },
        { "load over https", n => n.LoadRequest("https://example.test/f", new FileDownload("/data/f")), 45, true },
        { "load of a file path", n => n.LoadRequest("/data/f.bin", new MemoryDownload()), 0, false },
        { "load of a file address", n => n.LoadRequest("file:///data/f.bin", new MemoryDownload()), 0, false },
        { "texture over https", n => n.TextureRequest("https://example.test/t.png"), 0, true },
        { "texture over http", n => n.TextureRequest("http://example.test/t.png"), 0, false },
        { "upload over https", n => n.UploadRequest("https://example.test/u", "/data/a.png", [1]), 45, true },
        { "upload over http", n => n.UploadRequest("http://example.test/u", "/data/a.png", [1]), 45, false },
    };

    [Theory]
    [MemberData(nameof(RequestSetUps))]
    public void EachCallGivesItsRequestItsTimeLimitSizeLimitAndCertificateHook(string call, Func<Network, WebRequest> setUp, int timeout, bool hooked)
    {
        var network = Network.SharedNetwork;
        // 45 differs from the default of 60, so finding it in a request shows that it was read
        // from this field.
        network.requestTimeout = 45;
        network.maxDownloadBytes = 12345;
        using var request = setUp(network);

        Assert.True(timeout == request.Timeout, $"{call}: time limit {request.Timeout}");
        Assert.True(request.Download!.MaxBytes == 12345, $"{call}: size limit {request.Download.MaxBytes}");
        // "is" binds tighter than "==", so this compares the expected flag with the outcome of the
        // type test.
        Assert.True(hooked == request.Certificate is NetWorkCertificateHandler, call);
    }

    [Theory]
    [InlineData("photo.jpg", "image/jpeg")]
    [InlineData("icon.png", "image/png")]
    [InlineData("ICON.PNG", "application/octet-stream")]
    [InlineData("photo.jpeg", "application/octet-stream")]
    public void UploadSendsOneFilePartWithItsNameAndType(string name, string type)
    {
        // The file sits in a subfolder so that the check of the file name also shows that the
        // folder is left out of it.
        var path = _temp.Write("sub/" + name, [1, 2, 3]);
        var (text, _) = Await<string>((ok, fail) => Network.SharedNetwork.Upload(_server.Url("/echo"), path, ok, fail));

        Assert.StartsWith("multipart/form-data; boundary=", text);
        Assert.Contains($"name=file; filename={name}", text);
        // The extension is matched with its case, so ICON.PNG gets the general type, and so does
        // .jpeg, unlike .jpg.
        Assert.Contains("Content-Type: " + type, text);
    }

    [Fact]
    public void UnreadableUploadAndRequestWithoutHandlerCallFail()
    {
        // The file was never created; the failure must arrive through the callback with its name,
        // and be logged as one error.
        var (_, error) = Await<string>((ok, fail) => Network.SharedNetwork.Upload(_server.Url("/echo"), _temp.File("none.png"), ok, fail));
        Assert.Contains("none.png", error);
        Assert.Single(_log.Lines(LogLevel.Error));

        (_, error) = Await<string>((ok, fail) => Network.SharedNetwork.Send(new WebRequest(_server.Url("/body")), ok, fail));
        Assert.Contains("no download handler", error);
    }

    [Fact]
    public void LoadTextureDecodesAPictureAndFailsOnOtherBytes()
    {
        var picture = _temp.Write("loading.png", TestPng.Pattern(3, 2, out var rgba));
        var (texture, _) = Await<Texture>((ok, fail) => Network.SharedNetwork.LoadTexture(picture, ok, fail));
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        // The pixels are compared with those the generator handed out, so a wrong channel or row
        // order would show.
        Assert.Equal(rgba, texture.Pixels);
        Assert.Contains($"[Network] LoadTexture({picture}) ---> Success! Texture: {texture.InstanceId}", _log.Lines(LogLevel.Information));

        // The server answers this with "hello", so the request itself succeeds and the decoding is
        // what fails.
        var (none, error) = Await<Texture>((ok, fail) => Network.SharedNetwork.LoadTexture(_server.Url("/body"), ok, fail));
        Assert.Null(none);
        Assert.NotNull(error);

        // Passes the checks that completing the body runs, then fails to decode there: the request fails with the reason.
        var truncated = _temp.Write("truncated.png", TestPng.Inflating(2));
        (none, error) = Await<Texture>((ok, fail) => Network.SharedNetwork.LoadTexture(truncated, ok, fail));
        Assert.Null(none);
        Assert.Equal("'WebTexture' is not a readable PNG or JPEG image: not enough pixels", error);

        // 16384 x 16384 is 268435456 pixels, 16 times the limit of 16777216, so the declared size
        // alone is enough to refuse it.
        var huge = _temp.Write("huge.png", TestPng.Declaring(16384, 16384));
        (none, error) = Await<Texture>((ok, fail) => Network.SharedNetwork.LoadTexture(huge, ok, fail));
        Assert.Null(none);
        Assert.Equal("'WebTexture' is an image of 16384x16384, more than the limit of 16777216 pixels (Texture.MaxPixels)", error);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndLaterRequestsStillCallBack()
    {
        var network = Network.SharedNetwork;
        var thrown = false;
        network.Load(_server.Url("/body"), _ =>
        {
            // Set before the throw, or the frames below would never see that the callback ran.
            thrown = true;
            throw new InvalidOperationException("boom");
        });
        Frames.RunUntil(() => thrown);
        var (bytes, _) = Await<byte[]>((ok, fail) => network.Load(_server.Url("/body"), ok, fail));

        Assert.NotNull(bytes);
        // The exception is caught and logged rather than reaching the frame loop, which is why the
        // second load could still answer.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Invoke(1) ERROR!", StringComparison.Ordinal));
    }

    [Fact]
    public void SharedNetworkLivesOnAPersistentObjectAndComesBackWithDefaults()
    {
        var network = Network.SharedNetwork;
        Assert.Same(network, Network.SharedNetwork);
        Assert.Equal("Network", network.SceneObject.Name);
        Assert.True(network.SceneObject.KeptAcrossScenes);
        network.requestTimeout = 5;

        network.SceneObject.Destroy();
        World.Step(0.016f);

        Assert.NotSame(network, Network.SharedNetwork);
        // The 5 set on the destroyed object must not carry over; the new one starts at 60.
        Assert.Equal(60, Network.SharedNetwork.requestTimeout);
    }

    /// <summary>
    /// All rows hold the same keys 1 to 10, so the scrambled text expected does not depend on which
    /// row is used.
    /// </summary>
    private static int[][] Rows(int count) => [.. Enumerable.Range(0, count).Select(_ => Enumerable.Range(1, 10).ToArray())];
}
