/*
 * Runs WebRequest against a real loopback server, covering bodies, forms, files, limits, timeouts
 * and certificates. The test class maps routes that echo, stall or announce false sizes, and a few
 * tests start a second server for special cases. Most tests build a request and pass it to Finish,
 * which sends it and blocks until it is done; the outcome is then read from Result, Error and the
 * download handler. Only the routine test steps frames, because a coroutine needs them to resume.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine.Tests.Core;
using Engine.Tests.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : WorldTest
{
    /// <summary>
    /// Multiplying by 31 and keeping the low byte gives a pattern that runs through all 256 values
    /// before repeating (index 9 gives 279, stored as 23), so lost or swapped pieces are likely to
    /// show in a comparison.
    /// </summary>
    private static readonly byte[] s_body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31)).ToArray();

    /// <summary>
    /// xUnit creates the class anew for each test, so each test has its own server and port.
    /// </summary>
    private readonly LoopbackServer _server = LoopbackServer.Start(app =>
    {
        app.MapGet("/body", () => Results.Bytes(s_body, "application/octet-stream"));
        // Sets no Content-Length and flushes after every 50,000 bytes, so the client learns the
        // size only by counting what arrives.
        app.MapGet("/stream", async (HttpResponse response) =>
        {
            for (var at = 0; at < s_body.Length; at += 50_000)
            {
                await response.Body.WriteAsync(s_body.AsMemory(at, Math.Min(50_000, s_body.Length - at)));
                await response.Body.FlushAsync();
            }
        });
        app.MapGet("/claims", async (HttpResponse response) =>
        {
            // Announces 314,572,800 bytes but sends none; a client has to judge by the header
            // alone. The wait ends early when the client hangs up.
            response.ContentLength = 300L << 20;
            await response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(30), response.HttpContext.RequestAborted);
        });
        app.MapGet("/status/{code:int}", (int code) => Results.StatusCode(code));
        app.MapPost("/echo", async (HttpRequest request) =>
        {
            using var copy = new MemoryStream();
            await request.Body.CopyToAsync(copy);
            // Returns the body under the request's own content type, so a test can inspect both
            // from the response.
            return Results.Bytes(copy.ToArray(), request.ContentType ?? "none");
        });
        app.MapGet("/slow", async (HttpResponse response) =>
        {
            // Sends 100 of 1000 announced bytes and then goes quiet, leaving the download at a
            // tenth.
            response.ContentLength = 1000;
            await response.Body.WriteAsync(new byte[100]);
            await response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(30), response.HttpContext.RequestAborted);
        });
    });

    public override void Dispose()
    {
        // The test of the unreachable host has already disposed this server, so a second disposal
        // has to be harmless.
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void GetKeepsTheBodyInMemoryWithCodeHeadersAndProgress()
    {
        using var request = Finish(WebRequest.Get(_server.Url("/body")));

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(s_body.Length, request.BytesReceived);
        Assert.Equal(1f, request.DownloadProgress);
        // The lookup ignores the case of the header name.
        Assert.Equal("application/octet-stream", request.GetResponseHeader("content-type"));
        Assert.Equal(s_body, ((MemoryDownload)request.Download!).Data);
    }

    [Fact]
    public void RoutineResumesOnceTheRequestIsDone()
    {
        WebRequest? seen = null;
        Probe.Create().Run(Fetch());
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (seen is null && DateTime.UtcNow < deadline)
        {
            // The routine goes on only while frames run, so the loop steps the world as well as
            // waiting for the network.
            Step(1, 0.016f);
            Thread.Sleep(1);
        }
        Assert.NotNull(seen);
        Assert.Equal(WebResult.Success, seen.Result);

        IEnumerator Fetch()
        {
            var request = WebRequest.Get(_server.Url("/body"));
            yield return request.Send();
            seen = request;
        }
    }

    [Fact]
    public void FormPostSendsTheFieldsInOrderUrlEncoded()
    {
        // The names are deliberately out of alphabetical order, and the last value is empty. On
        // the wire é becomes its two UTF-8 bytes %C3%A9, a space becomes +, & becomes %26, and
        // "m=" stays.
        KeyValuePair<string, string>[] fields = [new("z", "1"), new("a", "é & x"), new("m", "")];
        using var request = Finish(WebRequest.PostForm(_server.Url("/echo"), fields));

        Assert.Equal("z=1&a=%C3%A9+%26+x&m=", ((MemoryDownload)request.Download!).Text);
        Assert.StartsWith("application/x-www-form-urlencoded", request.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void EmptyFormIsAnEmptyBodyButAnEmptyRawBodyIsRefused()
    {
        using var request = Finish(WebRequest.PostForm(_server.Url("/echo"), null));
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(string.Empty, ((MemoryDownload)request.Download!).Text);
        // The refusal comes from PostRaw itself, before anything is sent.
        Assert.Throws<ArgumentException>(() => WebRequest.PostRaw(_server.Url("/echo"), [], "application/json"));
    }

    [Fact]
    public void RawAndMultipartBodiesArriveWithTheirContentTypes()
    {
        using var raw = Finish(WebRequest.PostRaw(_server.Url("/echo"), "{\"a\":1}"u8.ToArray(), "application/json"));
        Assert.Equal("{\"a\":1}", ((MemoryDownload)raw.Download!).Text);
        Assert.Equal("application/json", raw.GetResponseHeader("Content-Type"));

        using var multipart = Finish(WebRequest.PostMultipart(_server.Url("/echo"), [new MultipartSection("file", "a b.png", "image/png", [1, 2, 3])]));
        var text = ((MemoryDownload)multipart.Download!).Text!;
        Assert.StartsWith("multipart/form-data; boundary=", multipart.GetResponseHeader("Content-Type"));
        // The echoed text is the raw multipart body: the plain name goes unquoted, while the file
        // name with its space is quoted.
        Assert.Contains("name=file; filename=\"a b.png\"", text);
        Assert.Contains("Content-Type: image/png", text);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void ErrorStatusIsAProtocolError(int code, string error)
    {
        using var request = Finish(WebRequest.Get(_server.Url($"/status/{code}")));

        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(error, request.Error);
        // An error status leaves no data in the handler, though the status code and line are kept.
        Assert.Null(((MemoryDownload)request.Download!).Data);
    }

    [Fact]
    public void UnreachableHostAndTimeLimitAreConnectionErrors()
    {
        var closed = _server.BaseAddress;
        // Frees the port, so the address kept above has no listener and the connection is refused.
        _server.Dispose();
        using var refused = Finish(WebRequest.Get(closed + "/body"));
        Assert.Equal(WebResult.ConnectionError, refused.Result);
        // No response arrived, so there is no status code.
        Assert.Equal(0, refused.ResponseCode);
        Assert.False(string.IsNullOrEmpty(refused.Error));

        using var server = LoopbackServer.Start(app => app.MapGet("/slow", async (HttpResponse response) =>
        {
            response.ContentLength = 1000;
            await response.Body.WriteAsync(new byte[100]);
            await response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(30), response.HttpContext.RequestAborted);
        }));
        var slow = WebRequest.Get(server.Url("/slow"));
        slow.Timeout = 1;
        // Sent by hand rather than through Finish, because the progress has to be read while the
        // request is still running.
        slow.Send();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (slow.BytesReceived == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }
        // 100 of 1000 bytes, compared to three decimals.
        Assert.Equal(0.1f, slow.DownloadProgress, 3);
        // Finish calls Send again here; the exception this raises is caught, and only the waiting
        // remains.
        Finish(slow);
        Assert.Equal(WebResult.ConnectionError, slow.Result);
        Assert.Equal("Request timeout", slow.Error);
        slow.Dispose();
    }

    [Fact]
    public void AStallFailsTheRequestButASlowSteadyBodyHasNoTotalLimit()
    {
        using var server = LoopbackServer.Start(app =>
        {
            // Not even the headers are sent, so the stall limit must also cover the wait for a
            // response.
            app.MapGet("/silent", async (HttpResponse response) => await Task.Delay(TimeSpan.FromSeconds(30), response.HttpContext.RequestAborted));
            app.MapGet("/trickle", async (HttpResponse response) =>
            {
                response.ContentLength = 800;
                for (var i = 0; i < 8; i++)
                {
                    await response.Body.WriteAsync(new byte[100]);
                    await response.Body.FlushAsync();
                    // Eight pieces 100 ms apart take about 800 ms, twice the stall limit used
                    // below, yet no single gap comes near it.
                    await Task.Delay(100);
                }
            });
        });
        var stall = TimeSpan.FromMilliseconds(400);

        // "/slow" stalls in the middle of the body and "/silent" before the headers; both must
        // give the same error.
        foreach (var path in (string[])["/slow", "/silent"])
        {
            using var stalled = Finish(new WebRequest(path == "/slow" ? _server.Url(path) : server.Url(path)) { Download = new MemoryDownload(), StallTimeout = stall });
            Assert.Equal(WebResult.ConnectionError, stalled.Result);
            Assert.Equal("Request stalled: no data for 0.4 s", stalled.Error);
        }
        using var steady = Finish(new WebRequest(server.Url("/trickle")) { Download = new MemoryDownload(), StallTimeout = stall });
        Assert.Equal(WebResult.Success, steady.Result);
        Assert.Equal(800, steady.BytesReceived);
    }

    [Fact]
    public void LocalPathsAndFileAddressesReadAsFilesAndAMissingFileIsAProtocolError()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "data file.bin");
        File.WriteAllBytes(path, s_body);

        // The same file is given as a plain path and as a file address, where the space in its
        // name is escaped as %20.
        foreach (var url in new[] { path, new Uri(path).AbsoluteUri })
        {
            using var request = Finish(WebRequest.Get(url));
            Assert.Equal(WebResult.Success, request.Result);
            Assert.Equal(s_body, ((MemoryDownload)request.Download!).Data);
        }
        using var missing = Finish(WebRequest.Get(Path.Combine(folder.Path, "none.bin")));
        Assert.Equal(WebResult.ProtocolError, missing.Result);
        // A missing file is reported like a missing page, so callers can treat both sources alike.
        Assert.Equal(404, missing.ResponseCode);
        Assert.Contains("none.bin", missing.Error);
    }

    [Fact]
    public void FileDownloadStreamsToDiskWithDigestAndLeavesNoFileOnFailure()
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.Path, "body.bin");
        using var request = Finish(new WebRequest(_server.Url("/body")) { Download = new FileDownload(target, computeMd5: true) });

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(s_body, File.ReadAllBytes(target));
        // The digest is expected as lower-case hex.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(s_body)), ((FileDownload)request.Download!).Md5);

        var broken = Path.Combine(folder.Path, "broken.bin");
        // The body has begun to arrive when the time limit ends the request, so whatever was
        // written by then must be removed.
        using var failed = new WebRequest(_server.Url("/slow")) { Download = new FileDownload(broken), Timeout = 1 };
        Finish(failed);
        Assert.Equal(WebResult.ConnectionError, failed.Result);
        Assert.False(File.Exists(broken));

        // The target's folder does not exist; a failure to store the body is a DataError, distinct
        // from a network failure.
        using var unwritable = Finish(new WebRequest(_server.Url("/body")) { Download = new FileDownload(Path.Combine(folder.Path, "no folder", "x.bin")) });
        Assert.Equal(WebResult.DataError, unwritable.Result);
    }

    [Fact]
    public void ABodyOverTheSizeLimitFailsWhetherAnnouncedOrStreamedAndLeavesNoFile()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "body.bin");
        // One byte below the real size, the tightest limit that must fail. "/body" breaks it by
        // its announced length, "/stream" only once the bytes are counted, and "/claims" exceeds
        // the default limit for bodies held in memory without sending any data.
        var limit = s_body.Length - 1;
        var url = _server.Url("/body");
        var streamed = _server.Url("/stream");
        var claims = _server.Url("/claims");
        var inMemory = DownloadHandler.DefaultMaxMemoryBytes;
        (WebRequest Request, string Error)[] cases =
        [
            (new WebRequest(url) { Download = new FileDownload(file) { MaxBytes = limit } }, $"the body of {url} announces {s_body.Length} bytes, more than the limit of {limit} bytes"),
            (new WebRequest(streamed) { Download = new FileDownload(file) { MaxBytes = limit } }, $"the body of {streamed} is larger than the limit of {limit} bytes"),
            (WebRequest.Get(claims), $"the body of {claims} announces {300L << 20} bytes, more than the limit of {inMemory} bytes"),
            (WebRequest.GetTexture(claims), $"the body of {claims} announces {300L << 20} bytes, more than the limit of {inMemory} bytes"),
        ];

        foreach (var (request, error) in cases)
        {
            using (Finish(request))
            {
                Assert.Equal(WebResult.DataError, request.Result);
                Assert.Equal(error, request.Error);
                Assert.False(File.Exists(file));
            }
        }
        // A body of exactly the limit passes, so the bound is inclusive.
        using var fits = Finish(new WebRequest(streamed) { Download = new MemoryDownload { MaxBytes = s_body.Length } });
        Assert.Equal(s_body, ((MemoryDownload)fits.Download!).Data);
    }

    [Fact]
    public void RequestWithoutHandlerSucceedsWithoutReadingTheBody()
    {
        using var request = Finish(new WebRequest(_server.Url("/body")));
        Assert.Equal(WebResult.Success, request.Result);
        // Success rests on the response alone; without a handler no body bytes are counted.
        Assert.Equal(0, request.BytesReceived);
    }

    [Fact]
    public void UntrustedCertificateIsRefusedAndTheHookCannotOverrideThePlatform()
    {
        using var key = RSA.Create(2048);
        var csr = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Names the loopback address in the certificate, so the host matches and the refusal comes
        // from the self-signed chain. The dates around now rule out expiry in the same way.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        csr.CertificateExtensions.Add(names.Build());
        using var created = csr.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var certificate = X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
        using var server = LoopbackServer.Start(app => app.MapGet("/", () => "hello"), certificate);
        var hook = new AcceptingHook();

        // The replacement only touches an http address; one that already starts with https is left
        // as it is.
        using var request = Finish(new WebRequest(server.Url("/").Replace("http:", "https:", StringComparison.Ordinal)) { Download = new MemoryDownload(), Certificate = hook });

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.True(request.Error!.Contains("certificate", StringComparison.OrdinalIgnoreCase), request.Error);
        Assert.Equal(certificate.RawData, hook.Seen);
        // The hook returned true and the request still failed: its answer cannot overrule the
        // platform's refusal.
        Assert.False(hook.Verdict);
    }

    /// <summary>
    /// Sends the request if needed, then polls for up to 15 seconds and fails the test if it has
    /// not ended. No frames are stepped, so requests must finish without the game loop. The same
    /// request is returned, and the caller disposes it.
    /// </summary>
    private static WebRequest Finish(WebRequest request)
    {
        // A request that was never sent also reads as InProgress, so Send is tried for both and
        // its exception marks one already under way.
        if (!request.IsDone && request.Result == WebResult.InProgress)
        {
            try
            {
                request.Send();
            }
            catch (InvalidOperationException)
            {
                // Already sent by the test.
            }
        }
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the request did not end in time");
        return request;
    }

    private sealed class AcceptingHook : CertificateHandler
    {
        public byte[]? Seen { get; private set; }

        /// <summary>
        /// Starts as true, so the test's check for false also proves that the hook was called.
        /// </summary>
        public bool Verdict { get; private set; } = true;

        protected internal override bool ValidateCertificate(byte[] certificateData)
        {
            Seen = certificateData;
            // Records the platform's own judgement before accepting regardless.
            Verdict = PlatformAccepts;
            return true;
        }
    }
}
