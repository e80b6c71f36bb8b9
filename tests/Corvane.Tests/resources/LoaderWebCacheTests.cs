/*
 * Checks how Loader fetches files from the web into the WebCache folder, against a loopback server
 * that each test starts in the constructor. LoadFromWeb turns the address into a file path with
 * ToPath and answers from disk if the file is there; otherwise it downloads, saves and calls back
 * some frames later. The texture and bundle forms build on that file. Await turns the callbacks
 * into a result by running frames, and _requests counts image requests, so a test can prove that
 * an answer came from the cache.
 */
using Corvane.Core;
using Corvane.Tests.Assets;
using Engine;
using Engine.Tests;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Corvane.Tests.Resources;

public sealed class LoaderWebCacheTests : IDisposable
{
    private readonly BundleFixture _game = new();
    private readonly byte[] _png = TestPng.Pattern(3, 2, out _);
    private int _requests;
    private readonly LoopbackServer _server;

    public LoaderWebCacheTests()
    {
        _server = LoopbackServer.Start(app =>
        {
            // The name picks the body, and a name not listed gets the ordinary 3x2 picture, so
            // tests may invent names freely. The counter uses Interlocked because requests are
            // handled outside the test's thread.
            app.MapGet("/img/{name}", (string name) =>
            {
                Interlocked.Increment(ref _requests);
                return name switch
                {
                    "note.png" => Results.Bytes("not an image"u8.ToArray()),
                    "huge.png" => Results.Bytes(TestPng.Declaring(16384, 16384)),
                    "bomb.png" => Results.Bytes(TestPng.Inflating(8 << 20)),
                    "bitmap.png" => Results.Bytes(TestPng.Bitmap()),
                    "scans.jpg" => Results.Bytes(TestJpeg.Progressive(64, 64, 33)),
                    "few.jpg" => Results.Bytes(TestJpeg.Progressive(64, 64, 32)),
                    _ => Results.Bytes(_png),
                };
            });
            app.MapGet("/missing", () => Results.NotFound());
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        _game.Dispose();
    }

    private string CacheDir => Path.Combine(_game.DataDir, Loader.WebCache);

    /// <summary>
    /// Runs frames until one of the two callbacks has fired and returns its value or error, with
    /// the flag that start returned. An answer from the cache calls back inside start, so done is
    /// already true when the frames would begin.
    /// </summary>
    private static (T? Value, string? Error, bool Cached) Await<T>(Func<Action<T>, Action<string>, bool> start)
    {
        (T? Value, string? Error) outcome = default;
        var done = false;
        var cached = start(value => (outcome, done) = ((value, null), true), error => (outcome, done) = ((default, error), true));
        Frames.RunUntil(() => done);
        return (outcome.Value, outcome.Error, cached);
    }

    /// <summary>
    /// Only path and query form the name, so the first two addresses share one file although their
    /// hosts differ. Escaping covers separators and the percent sign itself (%2F becomes %252F),
    /// which keeps the name a single one inside the folder. An address without a path, or one that
    /// is not absolute, gives the name for "/".
    /// </summary>
    [Theory]
    [InlineData("http://a.example/img/a.png?v=2", "%2Fimg%2Fa.png%3Fv%3D2")]
    [InlineData("https://other.host:8080/img/a.png?v=2", "%2Fimg%2Fa.png%3Fv%3D2")]
    [InlineData("http://h/..%2F..\\x", "%2F..%252F..%5Cx")]
    [InlineData("http://host", "%2F")]
    [InlineData("x", "%2F")]
    public void TheCacheFileIsThePathAndQueryEscapedIntoOneNameInsideTheFolder(string uri, string name) =>
        Assert.Equal(Path.Join(_game.DataDir, "WebCache", name), Loader.ToPath(uri));

    /// <summary>
    /// Escaped, this name would have 313 characters: 9 for "%2Fimg%2F", 300 letters and 4 for
    /// ".png". It is replaced by a name of 64, and the download shows that a file can be written
    /// there.
    /// </summary>
    [Fact]
    public void ANameTooLongForTheFileSystemIsADigestOfThePath()
    {
        var uri = _server.Url("/img/" + new string('a', 300) + ".png");

        var path = Loader.ToPath(uri);

        Assert.Equal(CacheDir, Path.GetDirectoryName(path));
        Assert.Equal(64, Path.GetFileName(path).Length);
        var (saved, error, _) = Await<string>((ok, fail) => Loader.LoadFromWeb(uri, ok, fail));
        Assert.Null(error);
        Assert.Equal(_png, File.ReadAllBytes(saved!));
    }

    [Fact]
    public void TheFirstRequestDownloadsAndSavesAndTheNextIsAnsweredFromDisk()
    {
        var uri = _server.Url("/img/a.png?v=2");

        var (first, error, cached) = Await<string>((ok, fail) => Loader.LoadFromWeb(uri, ok, fail));
        Assert.False(cached);
        Assert.Null(error);
        Assert.Equal(Loader.ToPath(uri), first);
        Assert.Equal(_png, File.ReadAllBytes(first!));
        // The saved file is alone in the folder, so the download leaves no temporary file behind.
        Assert.Equal([first!], Directory.GetFiles(CacheDir));

        // A cached answer arrives before the call returns, with true as the result, so no frames
        // have to run.
        string? second = null;
        Assert.True(Loader.LoadFromWeb(uri, path => second = path));
        Assert.Equal(first, second);
        Assert.Equal(1, _requests);
    }

    /// <summary>
    /// The cache holds the file, not the texture: the second call sends no request but decodes a
    /// new object. The lambdas return false only because Await expects a flag, which is not looked
    /// at.
    /// </summary>
    [Fact]
    public void TexturesComeFromTheCacheAndAreDecodedEveryTime()
    {
        var uri = _server.Url("/img/b.png");

        var (texture, error, _) = Await<Texture>((ok, fail) =>
        {
            Loader.LoadTexture2DFromWeb(uri, ok, fail);
            return false;
        });
        Assert.Null(error);
        Assert.Equal((3, 2), (texture!.Width, texture.Height));

        Texture? again = null;
        Loader.LoadTexture2DFromWeb(uri, t => again = t);
        Assert.NotNull(again);
        Assert.NotSame(texture, again);
        Assert.Equal(1, _requests);
    }

    /// <summary>
    /// Each body breaks one limit: 16384x16384 is 268,435,456 pixels against 16,777,216, and the
    /// JPEG has 33 scans against 32. The file is saved before it is decoded, so a failed decode
    /// must delete it, or later calls would be answered with the bad file.
    /// </summary>
    [Theory]
    [InlineData("/img/note.png", "is not a readable PNG or JPEG image")]
    [InlineData("/img/bitmap.png", "is not a readable PNG or JPEG image: it begins with neither signature")]
    [InlineData("/img/huge.png", "is an image of 16384x16384, more than the limit of 16777216 pixels (Texture.MaxPixels)")]
    [InlineData("/img/scans.jpg", "is a JPEG of more than 32 scans")]
    [InlineData("/img/bomb.png", "is a PNG whose image data inflates to more than 1048582 bytes, beyond what its 1x1 picture needs")]
    public void AFetchedFileThatIsNoImageOrTooLargeFailsTheTextureAndIsRemoved(string path, string error)
    {
        var uri = _server.Url(path);
        var (texture, failure, _) = Await<Texture>((ok, fail) =>
        {
            Loader.LoadTexture2DFromWeb(uri, ok, fail);
            return false;
        });

        Assert.Null(texture);
        Assert.StartsWith($"'{uri}' {error}", failure);
        Assert.Empty(Directory.GetFiles(CacheDir));
    }

    /// <summary>
    /// The other side of the scan limit: exactly 32 scans are accepted.
    /// </summary>
    [Fact]
    public void AProgressiveJpegAtTheScanLimitDecodes()
    {
        var (texture, error, _) = Await<Texture>((ok, fail) =>
        {
            Loader.LoadTexture2DFromWeb(_server.Url("/img/few.jpg"), ok, fail);
            return false;
        });

        Assert.Null(error);
        Assert.Equal((64, 64), (texture!.Width, texture.Height));
    }

    /// <summary>
    /// The limit is inclusive: one byte below the picture's length fails, the exact length passes.
    /// The same address is used twice, so the second call also shows that the failure left nothing
    /// that counts as cached.
    /// </summary>
    [Fact]
    public void AFileOverTheSizeLimitFailsAndLeavesNothingInTheCache()
    {
        var uri = _server.Url("/img/big.png");
        Network.SharedNetwork.maxDownloadBytes = _png.Length - 1;

        var (path, error, _) = Await<string>((ok, fail) => Loader.LoadFromWeb(uri, ok, fail));

        Assert.Null(path);
        Assert.Equal($"the body of {uri} announces {_png.Length} bytes, more than the limit of {_png.Length - 1} bytes", error);
        Assert.Empty(Directory.GetFiles(CacheDir));
        Network.SharedNetwork.maxDownloadBytes = _png.Length;
        (path, error, _) = Await<string>((ok, fail) => Loader.LoadFromWeb(uri, ok, fail));
        Assert.Null(error);
        Assert.Equal([path!], Directory.GetFiles(CacheDir));
    }

    [Fact]
    public void ADownloadErrorWritesNothing()
    {
        var (path, error, _) = Await<string>((ok, fail) => Loader.LoadFromWeb(_server.Url("/missing"), ok, fail));

        Assert.Null(path);
        Assert.Equal("HTTP/1.1 404 Not Found", error);
        // The folder may or may not exist at this point; either is accepted as long as it holds
        // nothing.
        Assert.False(Directory.Exists(CacheDir) && Directory.EnumerateFileSystemEntries(CacheDir).Any());
    }

    [Fact]
    public void AFailedWriteCallsFailWithItsText()
    {
        // A file in the folder's place makes the save fail although the download succeeds.
        File.WriteAllText(CacheDir, "a file where the folder should be");

        var (path, error, _) = Await<string>((ok, fail) => Loader.LoadFromWeb(_server.Url("/img/a.png"), ok, fail));

        Assert.Null(path);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Contains(_game.Log.Lines(LogLevel.Warning), line => line.StartsWith("[Loader] ", StringComparison.Ordinal) && line.Contains(error!, StringComparison.Ordinal));
    }

    /// <summary>
    /// The fetched file is registered under the name given in the call, app/hero, while its assets
    /// keep the paths they were built with under app/prefabs. The second call returns the very
    /// bundle the registry holds.
    /// </summary>
    [Fact]
    public void TheBundleFormOpensTheFetchedFileThroughTheRegistry()
    {
        _game.Source("Prefabs/hero.prefab", BundleFixture.Template).Start();
        var hero = _game.Built["app/prefabs"];
        // The body depends on the bundle built just above, so this test needs a server of its own.
        using var server = LoopbackServer.Start(app => app.MapGet("/hero.bundle", () => Results.Bytes([.. "app/hero\n"u8, .. hero])));
        var uri = server.Url("/hero.bundle");

        var (bundle, error, _) = Await<Bundle?>((ok, fail) => Loader.LoadFromWeb(uri, "app/hero", ok, fail));
        Assert.Null(error);
        Assert.NotNull(bundle!.Load<ObjectTemplate>("assets/app/prefabs/hero.prefab"));

        Bundle? again = null;
        Assert.True(Loader.LoadFromWeb(uri, "app/hero", b => again = b));
        Assert.Same(bundle, again);
        Assert.Same(bundle, AssetBundleLoader.Instance.abMap["app/hero"]);
    }
}
