/*
 * Runs the update screen end to end against real files and HTTP servers on this machine. The
 * fixture lays out packaged, writable and server folders; a typical test writes the packaged
 * manifest, prepares a reply, steps frames until the next scene loads or the error panel shows,
 * then checks files, log lines and requests. Calling Launch again stands for a restart: static
 * state and scene are rebuilt while the files stay. Tests use either the project's UpdateServer or
 * a scripted server whose reply, status and stalled file come from this class's fields.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using App;
using Corvane.Core;
using Corvane.UpdateServer;
using Corvane.Utils;
using Engine;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using UpdateServerHost = Corvane.UpdateServer.UpdateServer;

namespace Corvane.Tests.Host;

public sealed class AutoUpdateTests : IDisposable
{
    /// <summary>
    /// The order matters: the tests read the posted form by position, with ver_persistent at index
    /// 3 and time at index 7.
    /// </summary>
    private static readonly string[] s_formFields = ["platform", "tag", "ver", "ver_persistent", "lang", "device", "device_name", "time"];

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the fixture, the queues and
    /// the reply start fresh.
    /// </summary>
    private readonly AutoUpdateFixture _f = new();
    private readonly List<IAsyncDisposable> _servers = [];
    private readonly List<LoopbackServer> _loopbacks = [];
    /// <summary>
    /// The server's handlers write these queues on other threads while the test thread steps
    /// frames, hence the concurrent type.
    /// </summary>
    private readonly ConcurrentQueue<string> _fileRequests = new();
    private readonly ConcurrentQueue<string> _forms = new();
    /// <summary>
    /// Starts with no permits, so the handler of the slow file blocks until the test or Dispose
    /// releases it.
    /// </summary>
    private readonly SemaphoreSlim _slowGate = new(0);
    /// <summary>
    /// Read when a request arrives, not when the server starts, so a test can put the server's own
    /// address into the reply.
    /// </summary>
    private string _reply = string.Empty;
    private int _status = 200;
    private string? _slowFile;

    public void Dispose()
    {
        // Frees a handler still waiting at the gate, which could otherwise hold up the server's
        // shutdown. The servers stop before the fixture deletes the folders they read, and the
        // gate goes last because handlers use it.
        _slowGate.Release(100);
        foreach (var server in _servers)
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        foreach (var server in _loopbacks)
        {
            server.Dispose();
        }
        _f.Dispose();
        _slowGate.Dispose();
    }

    [Fact]
    public void FirstLaunchClearsCopiesAsksDownloadsAndOpensThePacksThenASecondLaunchDownloadsNothing()
    {
        var server = StartUpdateServer(version: "1.1.0");
        var extraSize = _f.BuildPack(_f.ServerFolder, "extra.pack", "extra.txt", withManifest: false);
        _f.BaseManifest(server.UpdateUrl);
        // Clearing on a first launch takes the files directly in the writable folder and leaves
        // subfolders with their content.
        File.WriteAllText(_f.DataFile("old.txt"), "left by another installation");
        Directory.CreateDirectory(_f.DataFile("keep"));
        File.WriteAllText(_f.DataFile("keep/inner.txt"), "kept");

        _f.RunToNextScene();

        Assert.False(File.Exists(_f.DataFile("old.txt")));
        Assert.True(File.Exists(_f.DataFile("keep/inner.txt")));
        foreach (var name in (string[])["base.pack", "base.pack.des"])
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_f.Packaged, name)), File.ReadAllBytes(_f.DataFile(name)));
        }
        Assert.Equal(File.ReadAllBytes(Path.Combine(_f.ServerFolder, "extra.pack")), File.ReadAllBytes(_f.DataFile("extra.pack")));
        Assert.True(_f.FirstShow.ActiveSelf);
        Assert.Equal(SystemInfo.NeverSleep, SystemInfo.SleepTimeout);
        Assert.Contains(_f.Log.Lines(LogLevel.Warning), l => l.StartsWith("[AutoUpdate] host call failed, the update goes on: host class 'com.corvane.ostrel.GameHostActivity' is not available", StringComparison.Ordinal));

        var form = Assert.Single(server.Forms);
        Assert.Equal(s_formFields, form.Select(f => f.Key));
        // With no persistent manifest on disk yet, ver_persistent carries the packaged version.
        Assert.Equal(["Android", "_", "1.0.0", "1.0.0", SystemInfo.Language, SystemInfo.DeviceModel, SystemInfo.DeviceName], form.Take(7).Select(f => f.Value));
        // A day either way leaves room for a time zone offset in the posted time.
        Assert.InRange(long.Parse(form[7].Value, CultureInfo.InvariantCulture), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 86400, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 86400);

        // base.pack has been copied from the packaged folder, so one file is left to download.
        Assert.Contains($"Files to download:1 ({extraSize})", _f.Info);
        Assert.Contains(_f.DataFile("base.pack"), _f.Info);
        Assert.Contains(_f.DataFile("extra.pack"), _f.Info);
        Assert.NotNull(AssetBundleLoader.Instance.Load("app/configs/base"));
        Assert.Equal("1.1.0", AssetBundleLoader.Version);
        Assert.False(_f.WaitPanel.ActiveSelf);
        Assert.True(_f.LoadingPanel.ActiveSelf);
        var persistent = JsonNode.Parse(File.ReadAllText(_f.DataFile("update.txt")))!;
        Assert.Equal("1.1.0", (string?)persistent["version"]);
        Assert.Equal(["base.pack", "extra.pack"], persistent["list"]!.AsArray().Select(i => (string?)i!["file"]));
        // Drops the values held in memory, so the reads below prove that they reached the disk.
        Preferences.Unload();
        Assert.Equal("1.0.0", Preferences.GetString("ostrel.install_version"));
        Assert.Contains("base.pack", Preferences.GetString("ostrel.local"));
        Assert.StartsWith("{", Preferences.GetString("ostrel.remote"), StringComparison.Ordinal);

        _f.Log.Clear();
        _f.Launch();
        _f.RunToNextScene();

        Assert.Equal(2, server.Forms.Count);
        Assert.Equal("1.1.0", server.Forms[1][3].Value);
        Assert.Contains("LastVersion:1.1.0", _f.Info);
        Assert.DoesNotContain(_f.Info, l => l.StartsWith("[AssetUpdate] download:", StringComparison.Ordinal) || l.StartsWith("Delete:", StringComparison.Ordinal) || l.StartsWith("StreamingAssets", StringComparison.Ordinal));
        Assert.False(_f.FirstShow.ActiveSelf);
        // With nothing to download, the wait panel is not swapped for the loading panel.
        Assert.True(_f.WaitPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("altered")] // same size, another digest
    [InlineData("deleted")]
    public void APackDamagedOnDiskIsFetchedAgainOnTheNextLaunchThoughTheVersionIsTheSame(string damage)
    {
        var url = CustomServer();
        var served = ServedPack("extra.pack", withManifest: false);
        _reply = Reply(url, "1.1.0", ("extra.pack", served));
        _f.BaseManifest(url + "/update");
        _f.RunToNextScene();
        var pack = _f.DataFile("extra.pack");
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(pack, served[..^1]);
                break;
            case "altered":
                // Flipping the lowest bit of the last byte keeps the size, so the digest alone can
                // reveal the damage.
                File.WriteAllBytes(pack, [.. served[..^1], (byte)(served[^1] ^ 1)]);
                break;
            default:
                File.Delete(pack);
                break;
        }
        _fileRequests.Clear();

        _f.Launch();
        _f.RunToNextScene();

        // The description file is fetched again too, and before the pack, though the damage is in
        // the pack.
        Assert.Equal(["extra.pack.des", "extra.pack"], _fileRequests);
        Assert.Equal(served, File.ReadAllBytes(pack));
        Assert.Contains("Files to download:1 (" + served.Length + ")", _f.Info);
    }

    [Fact]
    public void ANewerPackUnderAPackagedPacksNameIsFetchedAndKeptOnTheNextLaunch()
    {
        var url = CustomServer();
        _f.BaseManifest(url + "/update");
        // The padding makes this pack differ in size from the packaged one of the same name.
        var newer = ServedPack("base.pack", withManifest: true, padding: 1000);
        _reply = Reply(url, "1.1.0", ("base.pack", newer));

        _f.RunToNextScene();

        Assert.Equal(["base.pack.des", "base.pack"], _fileRequests);
        Assert.Equal(newer, File.ReadAllBytes(_f.DataFile("base.pack")));
        // Keeps the log lines that are a bare path and drops those with spaces, such as
        // "StreamingAssets -> ...". The filter relies on the temporary folder's own path having no
        // space.
        Assert.Equal([Path.Combine(_f.Packaged, "base.pack"), _f.DataFile("base.pack")], _f.Info.Where(l => l.EndsWith("base.pack", StringComparison.Ordinal) && !l.Contains(' ', StringComparison.Ordinal)));

        _fileRequests.Clear();
        _f.Launch();
        _f.RunToNextScene();

        Assert.Empty(_fileRequests);
        Assert.Equal(newer, File.ReadAllBytes(_f.DataFile("base.pack")));
    }

    [Fact]
    public void AFailedDownloadShowsTheErrorAndTryAgainPostsTheSameFormAndFetchesTheRest()
    {
        var server = StartUpdateServer(version: "1.1.0");
        _f.BuildPack(_f.ServerFolder, "extra.pack", "extra.txt", withManifest: false);
        // Lists late.pack, which does not exist yet, so extra.pack arrives and the second download
        // ends in 404.
        File.WriteAllText(Path.Combine(_f.ServerFolder, "update.txt"), """{ "list": [ { "file": "extra.pack", "ver": "1.1.0" }, { "file": "late.pack", "ver": "1.1.0" } ] }""");
        _f.BaseManifest(server.UpdateUrl);

        _f.RunToError();

        Assert.Equal("DownloadFail", _f.ErrLabel.text);
        Assert.False(_f.LoadingPanel.ActiveSelf);
        Assert.True(File.Exists(_f.DataFile("extra.pack")));
        // A failing request is tried three times before the error panel appears.
        Assert.Equal(3, _f.Log.Lines(LogLevel.Warning).Count(l => l.StartsWith("[AssetUpdate] error:HTTP/1.1 404", StringComparison.Ordinal)));
        Assert.NotEqual(AutoUpdateFixture.NextScene, World.SceneName);

        _f.BuildPack(_f.ServerFolder, "late.pack", "late.txt", withManifest: false);
        _f.Log.Clear();
        _f.TryAgain.Click();
        _f.Updater.OnClickTryAgain(); // ignored: the check is under way
        Assert.False(_f.ErrPanel.ActiveSelf);
        _f.RunToNextScene();

        Assert.Equal(2, server.Forms.Count);
        // The comparison includes the time field, so the retry must repeat the first form rather
        // than stamp a new one.
        Assert.Equal(server.Forms[0], server.Forms[1]);
        // extra.pack was kept from the failed round, which leaves one of the two files.
        Assert.Contains(_f.Info, l => l.StartsWith("Files to download:1 (", StringComparison.Ordinal));
        Assert.True(File.Exists(_f.DataFile("late.pack")));
    }

    [Theory]
    [InlineData(1, null)] // one byte more than the pack
    [InlineData(0, "00000000000000000000000000000000")]
    [InlineData(0, "UPPER")] // the right digest in upper case
    public void AWrongSizeOrDigestIsRetriedThenFails(int extraBytes, string? md5)
    {
        var url = CustomServer();
        var size = _f.BuildPack(_f.ServerFolder, "extra.pack", "extra.txt", withManifest: false);
        var digest = Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(_f.ServerFolder, "extra.pack"))));
        // A null md5 keeps the right digest, so the size is the one thing wrong; "UPPER" shows
        // that digests are compared case-sensitively.
        var sign = md5 == "UPPER" ? digest.ToUpperInvariant() : md5 ?? digest;
        _reply = $$"""{ "version": "1.1.0", "downloadRoot": "{{url}}/files/", "list": [ { "file": "extra.pack", "ver": "1.1.0", "size": {{size + extraBytes}}, "md5": "{{sign}}" } ] }""";
        _f.BaseManifest(url + "/update");

        _f.RunToError();

        var warning = extraBytes != 0 ? $"[AssetUpdate] size error {size}/{size + extraBytes}" : "[AssetUpdate] sign error";
        Assert.Equal(3, _f.Log.Lines(LogLevel.Warning).Count(l => l == warning));
        // The description file is fetched once; the retries repeat the pack alone.
        Assert.Equal(["extra.pack.des", "extra.pack", "extra.pack", "extra.pack"], _fileRequests);
        Assert.Equal("DownloadFail", _f.ErrLabel.text);
        Assert.False(File.Exists(_f.DataFile("extra.pack")));
        Assert.False(File.Exists(_f.DataFile("update.txt")));
    }

    [Theory]
    [InlineData("pack")] // the pack that holds the bundle manifest is garbage of any size, since no size is listed
    [InlineData("des")] // its description file is garbage
    public void APackThatFailsToOpenShowsTheErrorAndTryAgainDeletesAndFetchesItAgain(string broken)
    {
        var url = CustomServer();
        // base.pack is built without the bundle manifest here, so extra.pack is the pack that must
        // supply it.
        var baseSize = _f.BuildPack(_f.Packaged, "base.pack", "base.txt", withManifest: false);
        _f.Manifest($$"""{ "version": "1.0.0", "updateURL": "{{url}}/update", "list": [ { "file": "base.pack", "size": {{baseSize}}, "ver": "1.0.0" } ] }""");
        _reply = $$"""{ "version": "1.1.0", "downloadRoot": "{{url}}/files/", "list": [ { "file": "extra.pack", "ver": "1.1.0" } ] }""";
        var good = ServedPack("extra.pack", withManifest: true);
        var target = Path.Combine(_f.ServerFolder, broken == "pack" ? "extra.pack" : "extra.pack.des");
        var goodBytes = File.ReadAllBytes(target);
        File.WriteAllBytes(target, [.. Enumerable.Repeat((byte)0xEE, goodBytes.Length)]);

        _f.RunToError();

        // The message names the pack even when its description file is the broken one.
        Assert.Equal("OpenFail: extra.pack", _f.ErrLabel.text);
        Assert.False(_f.WaitPanel.ActiveSelf);
        Assert.NotEqual(AutoUpdateFixture.NextScene, World.SceneName);

        File.WriteAllBytes(target, goodBytes);
        _fileRequests.Clear();
        _f.TryAgain.Click();
        _f.RunToNextScene();

        Assert.Contains("Delete:" + _f.DataFile("extra.pack"), _f.Info);
        Assert.Equal(["extra.pack.des", "extra.pack"], _fileRequests);
        Assert.Equal(good, File.ReadAllBytes(_f.DataFile("extra.pack")));
        // Try again goes back to asking the server before it downloads, hence two forms.
        Assert.Equal(2, _forms.Count);
    }

    [Theory]
    [InlineData("target")] // a folder stands where the description file is copied to
    [InlineData("source")] // the packaged pack is missing
    public void AFailedCopyShowsTheReasonAndTryAgainCopiesAgain(string fault)
    {
        var url = CustomServer();
        _reply = """{ "version": "1.0.0", "list": [] }""";
        _f.BaseManifest(url + "/update");
        var pack = Path.Combine(_f.Packaged, "base.pack");
        var blocker = _f.DataFile("base.pack.des");
        if (fault == "target")
        {
            Directory.CreateDirectory(blocker);
        }
        else
        {
            File.Move(pack, pack + ".away");
        }

        _f.RunToError();

        Assert.StartsWith("CopyFail: ", _f.ErrLabel.text, StringComparison.Ordinal);
        Assert.Contains(fault == "target" ? "base.pack.des" : "File not found", _f.ErrLabel.text, StringComparison.Ordinal);
        Assert.False(_f.WaitPanel.ActiveSelf);
        // Copying comes before the server is asked, so a failed copy posts nothing.
        Assert.Empty(_forms);

        if (fault == "target")
        {
            Directory.Delete(blocker);
        }
        else
        {
            File.Move(pack + ".away", pack);
        }
        _f.TryAgain.Click();
        _f.RunToNextScene();

        Assert.Equal(File.ReadAllBytes(pack), File.ReadAllBytes(_f.DataFile("base.pack")));
        Assert.Single(_forms);
    }

    /// <summary>
    /// The second reply is valid JSON and still refused, because the text must begin with '{'. A
    /// blank or absent version has its own error, and an HTTP failure shows the status line.
    /// </summary>
    [Theory]
    [InlineData(200, "", "RemoteError")]
    [InlineData(200, " { \"version\": \"2.0.0\", \"list\": [] }", "RemoteError")] // white space before the '{'
    [InlineData(200, "[1]", "RemoteError")]
    [InlineData(200, "{ broken", "RemoteError")]
    [InlineData(200, "{ \"version\": \"  \", \"list\": [] }", "RemoteVersionError")]
    [InlineData(200, "{ \"list\": [] }", "RemoteVersionError")]
    [InlineData(200, "{ \"version\": \"2.0.0\", \"list\": [null] }", "RemoteError")]
    [InlineData(500, "", "HTTP/1.1 500 Internal Server Error")]
    public void ARejectedReplyShowsItsErrorAndLeavesNoManifest(int status, string reply, string error)
    {
        var url = CustomServer();
        (_status, _reply) = (status, reply);
        _f.BaseManifest(url + "/update");

        _f.RunToError();

        Assert.Equal(error, _f.ErrLabel.text);
        Assert.False(_f.WaitPanel.ActiveSelf);
        Assert.Contains("[AssetUpdate] " + error, _f.Log.Lines(LogLevel.Error));
        Assert.NotEqual(AutoUpdateFixture.NextScene, World.SceneName);
        Assert.False(File.Exists(_f.DataFile("update.txt")));
    }

    [Theory]
    [InlineData("../evil.pack")]
    [InlineData("/tmp/evil.pack")]
    [InlineData("sub\\evil.pack")]
    [InlineData("sub/../../evil.pack")]
    [InlineData("")]
    [InlineData("update.txt")] // the persistent manifest
    [InlineData("UPDATE.TXT")]
    [InlineData("verified.json")] // the record of verified files
    [InlineData("preferences/preferences.json")] // the preferences, when they live in the writable folder
    public void AFileNameOutsideTheWritableFolderOrOfTheScreensOwnFilesFailsBeforeAnythingIsFetched(string file)
    {
        Preferences.FilePath = null; // the default: inside the writable folder
        var url = CustomServer();
        _reply = new JsonObject
        {
            ["version"] = "1.1.0",
            ["downloadRoot"] = url + "/files/",
            ["list"] = new JsonArray(new JsonObject { ["file"] = file, ["ver"] = "1.1.0" }),
        }.ToJsonString();
        _f.BaseManifest(url + "/update");

        _f.RunToError();

        Assert.Equal("DownloadFail", _f.ErrLabel.text);
        // The name is checked before the description file is requested, so the server sees no file
        // request at all.
        Assert.Empty(_fileRequests);
        Assert.False(File.Exists(_f.DataFile("update.txt")));
        // "../evil.pack" would have landed here, next to the writable folder.
        Assert.False(File.Exists(Path.Combine(_f.Data, "..", "evil.pack")));
    }

    [Theory]
    [InlineData("1.0.0")]
    [InlineData("1.1.0")]
    public void AReplyWithoutAListIsAnEmptyList(string version)
    {
        var url = CustomServer();
        _reply = $$"""{ "version": "{{version}}" }""";
        _f.BaseManifest(url + "/update");

        _f.RunToNextScene();

        Assert.Empty(_fileRequests);
        var persistent = JsonNode.Parse(File.ReadAllText(_f.DataFile("update.txt")))!;
        Assert.Equal(version, (string?)persistent["version"]);
        // A missing list adds nothing, and the packaged item stays in the saved manifest whether
        // the version changed or not.
        Assert.Equal(["base.pack"], persistent["list"]!.AsArray().Select(i => (string?)i!["file"]));
    }

    /// <summary>
    /// Plain http is refused for a host that is not loopback, and ftp is refused even on loopback.
    /// </summary>
    [Theory]
    [InlineData("http://updates.example.com/update")]
    [InlineData("ftp://127.0.0.1/update")]
    [InlineData("")]
    public void AnUpdateAddressThatIsNeitherHttpsNorLoopbackIsNotAsked(string updateURL)
    {
        _f.BaseManifest(updateURL);

        _f.RunToError();

        Assert.Equal("Address not allowed: " + updateURL, _f.ErrLabel.text);
        Assert.DoesNotContain(_f.Info, l => l.StartsWith("[AssetUpdate] {", StringComparison.Ordinal));
    }

    [Fact]
    public void AChineseTraditionalSystemShowsItsOwnErrorText()
    {
        var culture = CultureInfo.CurrentUICulture;
        try
        {
            // Under this culture a translated text replaces the HTTP status line. The culture
            // belongs to the thread, which later tests may reuse, so it is restored in the finally
            // block.
            CultureInfo.CurrentUICulture = new CultureInfo("zh-TW");
            var url = CustomServer();
            _status = 503;
            _f.BaseManifest(url + "/update");

            _f.RunToError();

            Assert.Equal("網絡出現錯誤，請重試", _f.ErrLabel.text);
        }
        finally
        {
            CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void ProgressShowsTheRequestUnderWay()
    {
        var url = CustomServer();
        var size = _f.BuildPack(_f.ServerFolder, "extra.pack", "extra.txt", withManifest: false, padding: 3 * 1048576);
        var desSize = (int)new FileInfo(Path.Combine(_f.ServerFolder, "extra.pack.des")).Length;
        _slowFile = "extra.pack";
        _reply = $$"""{ "version": "1.1.0", "downloadRoot": "{{url}}/files/", "words": ["one", "two", "three"], "list": [ { "file": "extra.pack", "ver": "1.1.0", "size": {{size}} } ] }""";
        // The tip puts its six values between bars: word, file, bytes received, pack size, files
        // finished, files in total.
        _f.BaseManifest(url + "/update", extra: ", \"tip\": \"{0}|{1}|{2}/{3}|{4}/{5}\"");
        var half = size / 2;

        // DownloadSize counts the description file as well, while the bar checked below covers the
        // pack alone.
        var received = desSize + half;
        // The server stalls after half of the pack, so the size holds at this value until the gate
        // opens and cannot be stepped past.
        AutoUpdateFixture.RunUntil(() => _f.Updater.DownloadSize == received);
        // One more frame lets the bar and label take up the size just reached.
        World.Step(0.016f);

        Assert.Equal((float)((double)half / size), _f.LoadingBar.value);
        // The word moves on with each whole MiB received. For a pack just over 3 MiB about 1.5 MiB
        // has arrived, so 1 % 3 picks "two".
        var word = new[] { "one", "two", "three" }[received / 1048576 % 3];
        Assert.Equal($"{word}|extra.pack|{AutoUpdate._GetFileSize(received)}/{AutoUpdate._GetFileSize(size)}|0/1", _f.LoadingLabel.text);

        _slowGate.Release();
        _f.RunToNextScene();
        Assert.Contains(_f.DataFile("extra.pack"), _f.Info);
    }

    [Fact]
    public void AKillBetweenTheDescriptionFileAndThePackLeavesNothingPresentAndTheNextLaunchCopiesAgain()
    {
        var url = CustomServer();
        _reply = """{ "version": "1.0.0", "list": [] }""";
        _f.BaseManifest(url + "/update");
        // The log line for the description file marks the moment to stop, because the pack itself
        // is copied after it.
        var des = $"StreamingAssets -> {_f.DataFile("base.pack.des")} (";

        AutoUpdateFixture.RunUntil(() => _f.Info.Any(l => l.StartsWith(des, StringComparison.Ordinal)));
        _f.Launch(); // the process dies here

        Assert.False(File.Exists(_f.DataFile("base.pack")));
        File.WriteAllBytes(_f.DataFile("base.pack.tmp"), [1, 2, 3]); // and a write of the pack cut short
        _f.RunToNextScene();

        Assert.Equal(File.ReadAllBytes(Path.Combine(_f.Packaged, "base.pack")), File.ReadAllBytes(_f.DataFile("base.pack")));
        // The killed run stopped before asking the server, so the one form comes from the
        // relaunch.
        Assert.Single(_forms);
    }

    [Fact]
    public void ABase64ManifestIsReadAndAnUnreadablePersistentManifestCountsAsAbsent()
    {
        var url = CustomServer();
        // Two items share a name: 1.0.0 matches the packaged version and is dropped, while 1.0.1
        // is newer and is added.
        _reply = """{ "version": "1.0.1", "list": [ { "file": "base.pack", "ver": "1.0.0" }, { "file": "base.pack", "ver": "1.0.1" } ] }""";
        _f.BaseManifest(url + "/update", extra: ", \"tag\": \"beta\"");
        var json = File.ReadAllText(Path.Combine(_f.Packaged, "update.txt"));
        _f.Manifest(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));
        // Marks 1.0.0 as already installed, so the launch does not count as a first one, which
        // would clear the folder and the broken manifest with it.
        Preferences.SetString("ostrel.install_version", "1.0.0");
        Preferences.Save();
        File.WriteAllText(_f.DataFile("update.txt"), "{ not a manifest");

        _f.Launch();
        _f.RunToNextScene();

        Assert.Contains("Read profile (by Base64) ...", _f.Info);
        Assert.Contains(_f.Log.Lines(LogLevel.Warning), l => l.StartsWith("[AutoUpdate] the persistent manifest ", StringComparison.Ordinal) && l.Contains("cannot be read and counts as absent", StringComparison.Ordinal));
        Assert.Equal("platform=Android&tag=beta&ver=1.0.0&ver_persistent=1.0.0", string.Join('&', _forms.Single().Split('&').Take(4)));
        Assert.DoesNotContain(_f.Info, l => l.StartsWith("Delete:", StringComparison.Ordinal));
        Assert.Empty(_fileRequests);
        var persistent = JsonNode.Parse(File.ReadAllText(_f.DataFile("update.txt")))!["list"]!.AsArray();
        Assert.Equal(["1.0.0", "1.0.1"], persistent.Select(i => (string?)i!["ver"])); // the packaged item, then only the newer reply item
    }

    [Fact]
    public void AMissingPackagedManifestStopsTheUpdateWithTheErrorLogged()
    {
        // Steps a fixed number of frames, because this failure reaches no state to wait for; the
        // pauses give background work time to finish.
        for (var i = 0; i < 20; i++)
        {
            World.Step(0.016f);
            Thread.Sleep(2);
        }

        Assert.Contains(_f.Log.Lines(LogLevel.Error), l => l.StartsWith("File not found: ", StringComparison.Ordinal));
        Assert.Empty(_forms);
        Assert.False(_f.ErrPanel.ActiveSelf);
    }

    [Fact]
    public void TheFormsTimeKeepsCountingAfter2038WhileTheScriptsSecondsStayThirtyTwoBit()
    {
        var url = CustomServer();
        _reply = """{ "version": "1.0.0", "list": [] }""";
        _f.BaseManifest(url + "/update");
        // This is 2214129600 s after 1970, above int.MaxValue (2147483647): the form must carry
        // the full number while GetSecond throws.
        var later = new DateTime(2040, 2, 29, 12, 0, 0, DateTimeKind.Utc);
        TimeUtil.Clock = new FixedClock(later);
        try
        {
            _f.RunToNextScene();

            var time = _forms.Single().Split('&').Single(f => f.StartsWith("time=", StringComparison.Ordinal));
            Assert.Equal("time=" + (long)(later - DateTime.UnixEpoch).TotalSeconds, time);
            Assert.Throws<OverflowException>(() => TimeUtil.GetSecond());
        }
        finally
        {
            // The clock is static, so later tests would otherwise run in 2040.
            TimeUtil.Clock = TimeProvider.System;
        }
    }

    /// <summary>
    /// Parts are folded in base 1000: 1.2.3 gives (1 * 1000 + 2) * 1000 + 3. Blank or unreadable
    /// parts are skipped without a shift, so 1.2.x gives 1002, yet 1.2.0 gives 1002000. Signs
    /// count: 1000 - 2 is 998. Large parts wrap at 32 bits: 10009998999 - 2 * 4294967296 is
    /// 1420064407.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1002003)]
    [InlineData("1.10", 1010)]
    [InlineData("2", 2)]
    [InlineData("1.2.x", 1002)]
    [InlineData("1..2", 1002)]
    [InlineData("1.2.0", 1002000)]
    [InlineData(" 1 . -2", 998)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("9999999.9999999", 1420064407)] // wraps
    public void VersionNumbers(string? ver, int number) => Assert.Equal(number, AutoUpdate._VerToInt(ver));

    /// <summary>
    /// The unit limits are exclusive: 1024 stays in bytes and 1048576 still reads 1024.0KB, while
    /// 1572864 / 1048576 gives 1.5MB.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1024, "1024")]
    [InlineData(1536, "1.5KB")]
    [InlineData(1048576, "1024.0KB")]
    [InlineData(1572864, "1.5MB")]
    public void FileSizes(int size, string text) => Assert.Equal(text, AutoUpdate._GetFileSize(size));

    /// <summary>Builds <paramref name="pack"/> in the server folder and returns its bytes.</summary>
    private byte[] ServedPack(string pack, bool withManifest, int padding = 0)
    {
        _f.BuildPack(_f.ServerFolder, pack, pack + ".txt", withManifest, padding);
        return File.ReadAllBytes(Path.Combine(_f.ServerFolder, pack));
    }

    /// <summary>A reply of <paramref name="version"/> listing the packs with their sizes and digests.</summary>
    private static string Reply(string url, string version, params (string File, byte[] Bytes)[] packs) => new JsonObject
    {
        ["version"] = version,
        ["downloadRoot"] = url + "/files/",
        ["list"] = new JsonArray([.. packs.Select(p => new JsonObject { ["file"] = p.File, ["ver"] = version, ["size"] = p.Bytes.Length, ["md5"] = Convert.ToHexStringLower(MD5.HashData(p.Bytes)) })]),
    }.ToJsonString();

    private UpdateServerHost StartUpdateServer(string version)
    {
        // Port 0 lets the system pick a free port, so servers of different tests do not collide.
        var server = UpdateServerHost.StartAsync(new UpdateServerOptions { Folder = _f.ServerFolder, Port = 0, Version = version }, TextWriter.Null).GetAwaiter().GetResult();
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// Starts a scripted server and returns its address without a trailing slash, as callers append
    /// "/update" or "/files/".
    /// </summary>
    private string CustomServer()
    {
        var server = LoopbackServer.Start(app =>
        {
            app.MapPost("/update", async (HttpContext context) =>
            {
                using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
                // Recorded before the reply is sent, so a test that has seen the reply's effect
                // also finds the form.
                _forms.Enqueue(await reader.ReadToEndAsync());
                context.Response.StatusCode = _status;
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(_reply);
            });
            // The catch-all route passes a name with slashes through whole.
            app.MapGet("/files/{**name}", async (string name, HttpContext context) =>
            {
                // Recorded before the lookup, so requests answered with 404 count too.
                _fileRequests.Enqueue(name);
                var path = Path.Combine(_f.ServerFolder, name);
                if (!File.Exists(path))
                {
                    context.Response.StatusCode = 404;
                    return;
                }
                var bytes = await File.ReadAllBytesAsync(path);
                // Announces the full size up front, so a stalled body reads as unfinished rather
                // than short.
                context.Response.ContentLength = bytes.Length;
                var split = name == _slowFile ? bytes.Length / 2 : bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, split));
                // Sends the first half out now; left in a buffer, it might not reach the client
                // before the wait below.
                await context.Response.Body.FlushAsync();
                if (split < bytes.Length)
                {
                    await _slowGate.WaitAsync();
                    await context.Response.Body.WriteAsync(bytes.AsMemory(split));
                }
            });
        });
        _loopbacks.Add(server);
        return server.BaseAddress;
    }

    /// <summary>A clock standing still at <paramref name="utc"/>, in a UTC time zone.</summary>
    private sealed class FixedClock(DateTime utc) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// A DateTime of kind Utc gives a zero offset; one of unspecified kind would be read as the
        /// machine's local time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(utc);
    }
}
