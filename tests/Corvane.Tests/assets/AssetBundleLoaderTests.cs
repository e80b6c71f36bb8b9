/*
 * Tests the bundle loader against a small game that BundleFixture builds: four bundles, with
 * app/ui depending on app/common and that on app/fonts, while app/other stands alone. Most tests
 * call Start, load or unload through the loader's single instance, then check its abMap and the
 * log lines it wrote. Each attempt to open a bundle logs its name and instance id, or 0 on
 * failure, so the tests count these lines to tell a real open from a cached answer. The startup
 * tests call Startup themselves, because they need its log and callback.
 */
using Corvane.Collections;
using Corvane.Core;
using Corvane.Pack;
using Engine;

namespace Corvane.Tests.Assets;

public sealed class AssetBundleLoaderTests : IDisposable
{
    private readonly BundleFixture _game = new();

    public AssetBundleLoaderTests() =>
        _game.Source("UI/main.txt", "ui")
            .Source("Common/c.txt", "common")
            .Source("Fonts/f.txt", "fonts")
            .Source("Other/o.txt", "other")
            .Dependencies("""{ "app/ui": ["app/common"], "app/common": ["app/fonts"] }""");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The loader is one static instance, so its map, names and manifest are shared state. The
    /// tests rely on starting from a clean one: the missing-manifest test expects null from its
    /// very first Load.
    /// </summary>
    private static AssetBundleLoader Registry => AssetBundleLoader.Instance;

    /// <summary>
    /// Counts the attempts to open a bundle, failed ones included. A load answered from abMap adds
    /// no line.
    /// </summary>
    private int LoadLines(string bundle) => _game.Info.Count(l => l.StartsWith($"[AssetBundleLoader] {bundle} -> ", StringComparison.Ordinal));

    /// <summary>
    /// A name is lower-cased and loses its last segment until a registered bundle fits: App/UI/Main
    /// becomes app/ui. If none fits, the shortest form is returned and a line is logged with the
    /// request as it was given: app/x/y ends at app. A slash at the very start is not a cutting
    /// point, so /abc/def ends at /abc.
    /// </summary>
    [Theory]
    [InlineData("App/UI/Main", "app/ui", false)]
    [InlineData("app/ui", "app/ui", false)]
    [InlineData("app/x/y", "app", true)]
    [InlineData("/abc", "/abc", true)]
    [InlineData("/abc/def", "/abc", true)]
    [InlineData("Plain", "plain", true)]
    public void NamesResolveToTheNearestRegisteredBundle(string request, string expected, bool logged)
    {
        _game.Start();
        Assert.Equal(expected, Registry.GetName(request));
        var line = $"[AssetBundleLoader] {request} has no name!";
        Assert.Equal(logged ? [line] : [], _game.Info);
    }

    [Fact]
    public void StartupReadsTheManifestAndKeepsItOutOfTheLoadedBundles()
    {
        // Start is not used here, so the platform and the IsUsing flag must be set by hand before
        // Startup looks for the manifest bundle.
        var pack = _game.Build();
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = "Android";
        var called = 0;
        Registry.Startup([pack], () => called++);
        Assert.Equal(1, called);
        Assert.Contains("[AssetBundleLoader] Manifest's AssetBundles: 4", _game.Info);
        // The manifest bundle is opened first and has a real, non-zero id, yet abMap is empty
        // afterwards: it is read and not kept among the loaded bundles.
        Assert.Matches(@"^\[AssetBundleLoader\] Android -> [1-9]\d*$", _game.Info[0]);
        Assert.Empty(Registry.abMap);
        Assert.Equal(["app/common", "app/fonts", "app/other", "app/ui"], Registry.abNames.Keys.Order());
    }

    [Fact]
    public void MissingManifestLogsOneErrorKeepsTheOldManifestAndSkipsTheCallback()
    {
        Assert.Null(Registry.Load("app/ui"));
        var noManifest = _game.Build("bare.pack", withManifest: false);
        AssetBundleLoader.Platform = "Android";
        var called = 0;
        Registry.Startup([noManifest], () => called++);
        Assert.Equal(0, called);
        Assert.Single(_game.Log.Lines(LogLevel.Error));
        Assert.Contains("[AssetBundleLoader] Android -> 0", _game.Info);
        Assert.Null(Registry.manifest);
        Assert.Null(Registry.Load("app/ui"));

        Registry.Startup([_game.Build()], () => called++);
        var manifest = Registry.manifest;
        Assert.NotNull(manifest);
        // A failed Startup after a good one must leave the old manifest object in place, so
        // bundles still load. The count stays at 1, as the callback runs only on success.
        Registry.Startup([noManifest], () => called++);
        Assert.Equal(1, called);
        Assert.Same(manifest, Registry.manifest);
        Assert.NotNull(Registry.Load("app/ui"));
    }

    [Fact]
    public void AListedManifestBundleThatCannotBeOpenedSaysSo()
    {
        var pack = _game.Build();
        var collection = new AssetCollection();
        collection.Startup([pack], null);
        // The pack's own description tells where to do the damage: the item's offset plus the key
        // length is where the bundle begins, the same position the error reports. Flipping that
        // byte leaves the description intact, so the bundle is still listed but cannot be opened.
        var describe = collection.files[pack];
        var bytes = File.ReadAllBytes(pack);
        bytes[describe.items["Android"].off + describe.key.Length] ^= 0xFF; // the manifest bundle's magic number
        File.WriteAllBytes(pack, bytes);
        AssetBundleLoader.Platform = "Android";
        var called = 0;
        Registry.Startup([pack], () => called++);

        Assert.Equal(0, called);
        Assert.Equal(
            [$"Bundle {pack}@{describe.items["Android"].off + describe.key.Length}: not a bundle (bad magic number)",
                $"[AssetBundleLoader] the manifest bundle 'Android' is listed in {pack} but cannot be opened; the bundle manifest stays as it was"],
            _game.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void LoadBringsDependenciesFirstAndRecordsEveryLoad()
    {
        _game.Start();
        var loads = new StringMap<Bundle?>();
        var ui = Registry.Load("App/UI/Main", loads: loads);
        Assert.Equal("app/ui", ui!.Name);
        // The dependencies come first in the order of the flattened list, common before fonts, and
        // the requested bundle comes last.
        Assert.Equal(["app/common", "app/fonts", "app/ui"], loads.CopyKeys());
        // Each line is cut after "-> ", because the instance id behind it is not known in advance.
        // The last id is checked on its own below.
        Assert.Equal(["[AssetBundleLoader] app/common -> ", "[AssetBundleLoader] app/fonts -> ", "[AssetBundleLoader] app/ui -> "],
            _game.Info.Select(l => l[..(l.IndexOf("->", StringComparison.Ordinal) + 3)]));
        Assert.Equal(ui.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), _game.Info[^1].Split(" -> ")[1]);

        // A bundle that is already loaded comes back as the same object, and nothing is recorded,
        // since loads lists only what this call opened.
        var again = new StringMap<Bundle?>();
        Assert.Same(ui, Registry.Load("app/ui", loads: again));
        Assert.True(again.IsEmpty());
    }

    [Fact]
    public void FailedDependencyStaysSkippedUntilLoadedItself()
    {
        _game.Start();
        Registry.SetDependencies("app/other", ["app/missing", "app/fonts"]);
        Registry.SetDependencies("app/ui", ["app/missing"]);
        Registry.SetDependencies("app/missing", []);
        var loads = new StringMap<Bundle?>();
        Assert.NotNull(Registry.Load("app/other", loads: loads));
        // A dependency that fails is recorded with null and does not stop the others or the bundle
        // itself.
        Assert.Equal(["app/missing", "app/fonts", "app/other"], loads.CopyKeys());
        Assert.Null(loads.Get("app/missing"));
        Assert.Contains("[AssetBundleLoader] app/missing -> 0", _game.Info);

        // The failed entry stays in abMap, so app/ui does not try app/missing again and the count
        // stays at 1. Asking for app/missing by name does try again and makes it 2.
        Assert.NotNull(Registry.Load("app/ui"));
        Assert.Equal(1, LoadLines("app/missing"));
        Assert.Null(Registry.Load("app/missing"));
        Assert.Equal(2, LoadLines("app/missing"));
    }

    [Fact]
    public void DependencyUnloadedElsewhereIsLoadedAgainWhenNeeded()
    {
        _game.Start();
        var ui = Registry.Load("app/ui")!;
        var common = Registry.abMap["app/common"]!;
        // The bundle is destroyed behind the loader's back, so abMap still holds an entry for it.
        common.Unload(false);

        // A plain load of a cached bundle does not look at its dependencies; only
        // forceCheckDependencies finds the destroyed one and opens it anew.
        Assert.Same(ui, Registry.Load("app/ui"));
        Assert.Equal(1, LoadLines("app/common"));
        Assert.Same(ui, Registry.Load("app/ui", forceCheckDependencies: true));
        Assert.Equal(2, LoadLines("app/common"));
        Assert.True(EngineObject.Exists(Registry.abMap["app/common"]));

        // Once app/ui is unloaded, its next load is a real one and checks the dependencies without
        // being forced, so app/fonts is opened a second time.
        Registry.abMap["app/fonts"]!.Unload(false);
        Assert.Equal(1, Registry.UnLoad("app/ui"));
        Assert.NotSame(ui, Registry.Load("app/ui"));
        Assert.Equal(2, LoadLines("app/fonts"));
    }

    [Fact]
    public void UnloadKeepsOrDestroysLoadedAssetsAndTheNextLoadOpensAnew()
    {
        _game.Start();
        var first = Registry.Load("app/other")!;
        var text = first.Load<TextData>("assets/app/other/o.txt")!;
        // UnLoad resolves names as Load does, so an asset path is enough. It returns 1 for a
        // bundle it closed and 0 when there is nothing left to close. By default the assets
        // already loaded from it live on.
        Assert.Equal(1, Registry.UnLoad("App/Other/o"));
        Assert.Equal(0, Registry.UnLoad("app/other"));
        Assert.True(first.IsDestroyed);
        Assert.False(text.IsDestroyed);

        var second = Registry.Load("app/other")!;
        Assert.NotSame(first, second);
        var again = second.Load<TextData>("assets/app/other/o.txt")!;
        Assert.Equal(1, Registry.UnLoad("app/other", unloadAllLoadedObjects: true));
        Assert.True(again.IsDestroyed);

        // A failed entry has no bundle to close, so UnLoad returns 0 and leaves the entry in the
        // map.
        Registry.SetDependencies("app/ui", ["app/missing"]);
        Registry.Load("app/ui");
        Assert.Equal(0, Registry.UnLoad("app/missing"));
        Assert.True(Registry.abMap.ContainsKey("app/missing"));
    }

    [Fact]
    public void UnLoadAllTakesAPrefixAndLeavesFailedEntries()
    {
        _game.Start();
        Registry.SetDependencies("app/other", ["app/missing"]);
        Registry.Load("app/ui");
        Registry.Load("app/other");
        var fetched = _game.Built["app/other"];
        // The same bundle bytes are stored as a fetched file under a name outside app/, so that
        // the prefix has something to leave alone.
        File.WriteAllBytes(Path.Combine(_game.DataDir, "gui.bundle"), FetchedBundleWriter.Plain("gui/main", fetched));
        Assert.NotNull(Registry.LoadFromFile("gui/main", "gui.bundle"));

        // The four are app/ui, app/common, app/fonts and app/other. The failed app/missing matches
        // the prefix too, but it is neither counted nor removed.
        Assert.Equal(4, Registry.UnLoadAll("app/"));
        Assert.Equal(["app/missing", "gui/main"], Registry.abMap.Keys.Order());
        Assert.Equal(1, Registry.UnLoadAll(""));
        Assert.Equal(0, Registry.UnLoadAll());
        Assert.Equal(["app/missing"], Registry.abMap.Keys);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FetchedBundleFilesOpenInBothForms(bool absolute)
    {
        var bundle = _game.Start().Built["app/other"];
        File.WriteAllBytes(Path.Combine(_game.DataDir, "plain.bin"), FetchedBundleWriter.Plain("net/plain", bundle));
        File.WriteAllBytes(Path.Combine(_game.DataDir, "keyed.bin"), FetchedBundleWriter.Keyed("kéy*1", bundle));
        // A relative name is looked up in the writable folder, and a full path inside that folder
        // is taken as well.
        string PathOf(string file) => absolute ? Path.Combine(_game.DataDir, file) : file;

        var plain = Registry.LoadFromFile("net/plain", PathOf("plain.bin"));
        Assert.Equal("other", plain!.Load<TextData>("assets/app/other/o.txt")!.Text);
        // The file elsewhere.bin does not exist: a name that is already loaded is answered from
        // the map before the file matters.
        Assert.Same(plain, Registry.LoadFromFile("net/plain", "elsewhere.bin"));
        var keyed = Registry.LoadFromFile("net/keyed", PathOf("keyed.bin"));
        Assert.Equal("other", keyed!.Load<TextData>("assets/app/other/o.txt")!.Text);
        Assert.Contains($"[AssetBundleLoader] net/keyed -> {keyed.InstanceId}", _game.Info);
        Assert.Empty(_game.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void FetchedBundleFailuresGiveNull()
    {
        var bundle = _game.Start().Built["app/other"];
        // The name stored in the file only begins with the requested net/long, so the whole name
        // must match and not just its start. Unlike a failed dependency, a failed fetched load
        // leaves no entry in abMap.
        File.WriteAllBytes(Path.Combine(_game.DataDir, "longer.bin"), FetchedBundleWriter.Plain("net/longer-name", bundle));
        Assert.Null(Registry.LoadFromFile("net/long", "longer.bin"));
        Assert.Equal(["[AssetBundleLoader] net/long -> 0"], _game.Info);
        Assert.False(Registry.abMap.ContainsKey("net/long"));

        _game.Log.Clear();
        Assert.Null(Registry.LoadFromFile("net/none", "none.bin"));
        Assert.Null(Registry.LoadFromFile("net/none", ""));
        Assert.Empty(_game.Log.Entries);

        // The file is twice as long as a first line may be and has no line feed, so the loader
        // must give up with null when it finds no end of line.
        var noLineFeed = new byte[AssetBundleLoader.MaxFirstLineBytes * 2];
        noLineFeed.AsSpan().Fill((byte)'*');
        File.WriteAllBytes(Path.Combine(_game.DataDir, "stars.bin"), noLineFeed);
        Assert.Null(Registry.LoadFromFile("net/stars", "stars.bin"));
    }

    /// <summary>
    /// InlineData takes only constants, so {data} and {root} are replaced with the real folders in
    /// the test. The {data}2 row is a sibling folder whose path begins with the text of the
    /// writable folder, which a plain prefix comparison would let through.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("sub/../../outside.bin")]
    [InlineData("{data}/../outside.bin")]
    [InlineData("{data}2/outside.bin")]
    [InlineData("{root}/outside.bin")]
    public void AFileNameOutsideTheWritableFolderIsRefused(string filename)
    {
        var bundle = _game.Start().Built["app/other"];
        var root = Path.GetDirectoryName(_game.DataDir)!;
        Directory.CreateDirectory(_game.DataDir + "2");
        // Both files exist and carry the requested name, so null can come only from the refusal
        // and not from a missing file or a wrong name.
        File.WriteAllBytes(Path.Combine(root, "outside.bin"), FetchedBundleWriter.Plain("net/out", bundle));
        File.WriteAllBytes(Path.Combine(_game.DataDir + "2", "outside.bin"), FetchedBundleWriter.Plain("net/out", bundle));
        filename = filename.Replace("{data}", _game.DataDir, StringComparison.Ordinal).Replace("{root}", root, StringComparison.Ordinal);

        Assert.Null(Registry.LoadFromFile("net/out", filename));

        Assert.Equal([$"[AssetBundleLoader] refused file name: {filename} lies outside the writable folder"], _game.Log.Lines(LogLevel.Warning));
        Assert.False(Registry.abMap.ContainsKey("net/out"));
    }

    [Fact]
    public void LoadTimeFollowsPackLoadsAndFetchedLoadsInGameTime()
    {
        _game.Start();
        BundleFixture.Advance(2f);
        // The pack has no such bundle, yet the attempt still moves LoadTime.
        Registry.Load("app/missing");
        Assert.Equal(Engine.Time.GameTime, AssetBundleLoader.LoadTime);
        // The clock moves on between the two loads, so the value left by the first cannot satisfy
        // the second check.
        BundleFixture.Advance(1f);
        File.WriteAllBytes(Path.Combine(_game.DataDir, "p.bin"), FetchedBundleWriter.Plain("net/p", _game.Built["app/other"]));
        Registry.LoadFromFile("net/p", "p.bin");
        Assert.Equal(Engine.Time.GameTime, AssetBundleLoader.LoadTime);
    }

    [Fact]
    public void SearchFileLooksInTheWritableFolderFirst()
    {
        // both.txt exists in both folders, so the result shows which one is searched first;
        // packaged.txt shows the fallback to the packaged folder.
        File.WriteAllText(Path.Combine(_game.PackagedDir, "both.txt"), "packaged");
        File.WriteAllText(Path.Combine(_game.DataDir, "both.txt"), "data");
        File.WriteAllText(Path.Combine(_game.PackagedDir, "packaged.txt"), "packaged");
        Assert.Equal(Path.Combine(_game.DataDir, "both.txt"), Registry.SearchFile("both.txt"));
        Assert.Equal(Path.Combine(_game.PackagedDir, "packaged.txt"), Registry.SearchFile("packaged.txt"));
        Assert.Null(Registry.SearchFile("none.txt"));
        Assert.Equal(Path.Combine(_game.PackagedDir, "packaged.txt"), Registry.SearchFile(Path.Combine(_game.PackagedDir, "packaged.txt")));
        Assert.Equal(_game.DataDir, Registry.GetPath(true));
    }

    [Fact]
    public void SearchFileNeverLeavesItsFolders()
    {
        var outside = Path.Combine(Path.GetDirectoryName(_game.DataDir)!, "outside.txt");
        // The file really exists one level above the writable folder, so null for "../outside.txt"
        // means the path was refused. The finally block removes it even when an assertion fails.
        File.WriteAllText(outside, "outside");
        try
        {
            Assert.Null(Registry.SearchFile("../" + Path.GetFileName(outside)));
            Assert.Null(Registry.SearchFile("sub\\..\\..\\" + Path.GetFileName(outside)));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
