/*
 * Exercises the static Loader over a small game that BundleFixture builds from the source files
 * listed in the constructor; most tests call Start first and then load from the resulting bundles.
 * A prefab load asks the cache and then the AssetBundleLoader registry, whose log lines let the
 * tests tell a fresh load from a repeated one. A Loader component adds what needs frames:
 * asynchronous answers and the timed release of idle bundles, expired cache entries and unused
 * assets. Cache, registry, atlas menu and settings are static, so the tests share them through the
 * fixture's setup and Dispose.
 */
using System.Text;
using Corvane.Core;
using Corvane.Tests.Assets;
using Engine;

namespace Corvane.Tests.Resources;

public sealed class LoaderTests : IDisposable
{
    private readonly BundleFixture _game = new();

    public LoaderTests()
    {
        var stone = TestPng.Pattern(4, 2, out _);
        // Source paths are relative to the app folder, so "../GUI/Main" lands beside it and its
        // bundle is gui/main, outside the app/ names that LiveAppBundles counts. The declared
        // dependency makes app/arts open before app/prefabs/ui.
        _game.Source("Prefabs/ui/main.prefab", BundleFixture.Template)
            .Source("Prefabs/hero.prefab", BundleFixture.Template)
            .Source("Prefabs/a/b/c.prefab", BundleFixture.Template)
            .Source("Configs/hello.txt", "hello")
            .Source("Fx.big/boom.txt", "boom")
            .Source("Configs/script/OstrelProject.dll.bytes", [1, 2, 3])
            .Source("Audios/tone.wav", BundleFixture.Fixture("tone.wav"))
            .Source("Audios/tone.ogg", BundleFixture.Fixture("tone.ogg"))
            .Source("Audios/tone.mp3", BundleFixture.Fixture("tone.mp3"))
            .Source("Arts/stone.png", stone)
            .Source("Arts/stone.mat", """{ "color": [1, 0.5, 0.25], "texture": "assets/app/arts/stone.png", "lit": false }""")
            .Source("Atlas/icons.png", TestPng.Pattern(8, 8, out _))
            .Source("Atlas/icon_hero$2.spriteatlas", """{ "image": "icons.png", "sprites": [ { "name": "a1", "x": 2, "y": 2, "width": 4, "height": 4 } ] }""")
            .Source("Atlas/menu.txt", "*icon_hero$2\na1\n")
            .Source("../GUI/Main/package.xml", """<packageDescription id="main01"><component id="c0" name="Panel" size="10,10"/></packageDescription>""")
            .Dependencies("""{ "app/prefabs/ui": ["app/arts"] }""");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Adds the component to a new scene object. It is switched off while configure runs, so that
    /// the intervals a test sets are already in place when the component is enabled again.
    /// </summary>
    private static Loader AddLoader(Action<Loader>? configure = null)
    {
        var game = new SceneObject("Game");
        var loader = game.AddComponent<Loader>();
        if (configure is not null)
        {
            loader.Enabled = false;
            configure(loader);
            loader.Enabled = true;
        }
        return loader;
    }

    /// <summary>
    /// The registry can keep a key whose bundle is gone, so counting keys is not enough: the value
    /// must also still exist as an engine object.
    /// </summary>
    private static int LiveAppBundles() => AssetBundleLoader.Instance.abMap.Count(e => e.Key.StartsWith("app/", StringComparison.Ordinal) && EngineObject.Exists(e.Value));

    /// <summary>
    /// Follows one prefab through its stages. The first load logs two lines, the dependency and
    /// then the bundle itself, and the second is answered from the cache without a line. After 3.05
    /// seconds the bundles are gone, but the template and its entry remain, because the entry's
    /// life of 0 matters only when the expiry pass runs; by 60.05 seconds it has.
    /// </summary>
    [Fact]
    public void OneRequestRunsFromCacheMissToIdleUnloading()
    {
        _game.Start();
        var loader = AddLoader();
        _game.Log.Clear();

        var template = Loader.LoadPrefab("ui/main");
        Assert.Equal("assets/app/prefabs/ui/main.prefab", template!.Name);
        var info = _game.Info;
        Assert.Equal(2, info.Count);
        Assert.StartsWith("[AssetBundleLoader] app/arts -> ", info[0], StringComparison.Ordinal);
        Assert.Equal($"[AssetBundleLoader] app/prefabs/ui -> {AssetBundleLoader.Instance.abMap["app/prefabs/ui"]!.InstanceId}", info[1]);
        var entry = Loader.CacheManager.Read("Prefabs/ui/main.prefab");
        Assert.Same(template, entry!.data);
        Assert.Equal(0f, entry.life);

        Assert.Same(template, Loader.LoadPrefab("ui/main"));
        Assert.Equal(2, _game.Info.Count);

        BundleFixture.Advance(3.05f);
        Assert.Equal(0, LiveAppBundles());
        Assert.False(template.IsDestroyed);
        Assert.NotNull(Loader.CacheManager.Read("Prefabs/ui/main.prefab"));
        BundleFixture.Advance(57f);
        Assert.Null(Loader.CacheManager.Read("Prefabs/ui/main.prefab"));
        Assert.True(loader.IsActiveAndEnabled);
    }

    [Fact]
    public void TypedLoadsReturnTheirKinds()
    {
        _game.Start();
        Loader.Init();
        Assert.Equal("hello", Loader.LoadText("hello"));
        // The extension is appended to the name, so the path asked for ends in
        // OstrelProject.dll.bytes.
        Assert.Equal([1, 2, 3], Loader.LoadBinary("script/OstrelProject.dll", ".bytes"));
        foreach (var extension in new[] { ".wav", ".ogg", ".mp3" })
        {
            var clip = Loader.LoadAudio("tone", extension)!;
            Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
            Assert.InRange(clip.Length, 0.2f, 0.35f);
            Assert.Contains(clip.Samples, s => s > 0.2f);
        }
        var material = Loader.LoadMaterial("stone")!;
        Assert.Equal((new Color(1f, 0.5f, 0.25f), false), (material.Color, material.Lit));
        Assert.Equal((4, 2), (material.Texture!.Width, material.Texture.Height));
        Assert.Equal((4, 2), (Loader.LoadTexture2D("stone")!.Width, Loader.LoadTexture2D("stone")!.Height));
        // With no atlas naming it, the sprite comes from the texture and covers the whole 4x2
        // picture.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 4, 2), Loader.LoadSprite("stone").Rect);

        var atlas = Loader.LoadSpriteAtlas("icon_hero$2");
        Assert.Equal(1, atlas!.SpriteCount);
        // The last part, a1, is the sprite and the parts before it name the atlas icon_hero, which
        // the menu read by Init maps to icon_hero$2. The sprite is the atlas's own object, not a
        // copy.
        var fromAtlas = Loader.LoadSprite("icon/hero/a1");
        Assert.Same(atlas.GetSprite("a1"), fromAtlas);
        Assert.Equal(new System.Drawing.RectangleF(2, 2, 4, 4), fromAtlas.Rect);

        // The new object is named by what follows the first slash: "hero" stays hero, "ui/main"
        // gives main and "a/b/c" gives b/c.
        var hero = Loader.LoadGameObject("hero")!;
        Assert.Equal("hero", hero.Name);
        var parent = new SceneObject("parent");
        Assert.Equal("main", Loader.LoadGameObject("ui/main", parent.Transform)!.Name);
        Assert.Equal("b/c", Loader.LoadGameObject("a/b/c")!.Name);
        Assert.Same(parent.Transform, parent.Transform.GetChild(0).Parent);

        var package = Loader.LoadGUI("main")!;
        Assert.Same(package, UIPackages.Get("main"));
        Assert.Equal(("main01", "ui://main01c0"), (package.Id, package.GetItemByName("Panel")!.Url));
        // Unloading takes the package out of UIPackages but leaves its bundle open.
        Loader.UnloadGUI("main");
        Assert.Null(UIPackages.Get("main"));
        Assert.True(EngineObject.Exists(package.Bundle));
        Assert.Empty(_game.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Absent assets give null and no error lines, whichever loader method is asked; sprites are
    /// the exception and give a shared placeholder. The counts of log lines show which lookups are
    /// repeated when the same missing name is asked for twice.
    /// </summary>
    [Fact]
    public void MissingThingsGiveNullWithTheRegistrysLines()
    {
        _game.Start();
        Assert.Null(Loader.LoadPrefab("nothing/here"));
        Assert.Single(_game.Info, l => l.StartsWith("[AssetBundleLoader] app/prefabs -> ", StringComparison.Ordinal));
        // No bundle matches this folder. Over the two loads the "app -> 0" line appears twice, but
        // the complaint about the missing name only once.
        Loader.PathOfPrefab = "Gone/";
        Assert.Null(Loader.LoadPrefab("nothing/here"));
        Assert.Null(Loader.LoadPrefab("nothing/here"));
        Assert.Equal(2, _game.Info.Count(l => l == "[AssetBundleLoader] app -> 0"));
        Assert.Single(_game.Info, l => l == "[AssetBundleLoader] app/gone/nothing/here has no name!");

        _game.Log.Clear();
        // Two misses in one atlas folder open its bundle a single time.
        Assert.Null(Loader.LoadSpriteAtlas("icon_none"));
        Assert.Null(Loader.LoadSpriteAtlas("icon_none"));
        Assert.Single(_game.Info, l => l.StartsWith("[AssetBundleLoader] app/atlas -> ", StringComparison.Ordinal));

        Assert.Null(Loader.LoadText("missing"));
        Assert.Null(Loader.LoadAudio("none"));
        Assert.Null(Loader.LoadMaterial("missing"));
        Assert.Null(Loader.LoadTexture2D("missing"));
        Assert.Null(Loader.LoadGUI("missing"));
        // A missing texture and a missing atlas sprite both answer with the same 4x4 "empty"
        // sprite, so callers of LoadSprite get an object to draw instead of null.
        var empty = Loader.LoadSprite("missing");
        Assert.Same(empty, Loader.LoadSprite("icon/hero/zz"));
        Assert.Equal(("empty", new System.Drawing.RectangleF(0, 0, 4, 4)), (empty.Name, empty.Rect));
        // PathOfPrefab still points at Gone/ here, so this looks in a folder that has no bundle.
        Assert.Null(Loader.LoadGameObject("missing"));
        Assert.Empty(_game.Log.Lines(LogLevel.Error));

        // Both names exist but have not been loaded in this test, so no earlier result can answer
        // for the registry once it is switched off.
        AssetBundleLoader.IsUsing = false;
        Assert.Null(Loader.LoadText("hello"));
        Assert.Null(Loader.LoadGUI("main"));
    }

    /// <summary>
    /// Without a second argument the bundle is found from the path; with one, that name decides.
    /// The same file is therefore found under "Configs" and missed under "UI/Common", which the log
    /// repeats in the case it was given.
    /// </summary>
    [Fact]
    public void NamesAreFormedFromThePath()
    {
        _game.Start();
        Assert.Equal("hello", Loader.Load<TextData>("Configs/hello.txt", "Configs")?.Text);
        _game.Log.Clear();
        Assert.Null(Loader.Load<TextData>("Configs/hello.txt", "UI/Common"));
        Assert.Contains("[AssetBundleLoader] app/UI/Common has no name!", _game.Info);
        // The folder name has a dot of its own, so cutting the path at its first dot would lose
        // the bundle.
        Assert.Equal("boom", Loader.Load<TextData>("Fx.big/boom.txt")?.Text);
        // The asset exists but is a text, and asking for another type gives null.
        Assert.Null(Loader.Load<ObjectTemplate>("Configs/hello.txt"));
    }

    /// <summary>
    /// Asynchronous loads need a Loader component to carry them, and without one the call throws.
    /// With one, the call returns null at once and the callback runs during a later step, in the
    /// order of the requests. A missing asset or bundle is also reported there, with null, and the
    /// loaded text is not written to the cache.
    /// </summary>
    [Fact]
    public void AsynchronousLoadsAnswerInALaterFrame()
    {
        _game.Start();
        Assert.Throws<InvalidOperationException>(() => Loader.Load<TextData>("Configs/hello.txt", async: _ => { }));
        AddLoader();
        var answers = new List<string?>();
        Assert.Null(Loader.Load<TextData>("Configs/hello.txt", async: t => answers.Add(t?.Text)));
        Assert.Null(Loader.Load<TextData>("Configs/none.txt", async: t => answers.Add(t is null ? "no asset" : "?")));
        Assert.Null(Loader.Load<TextData>("Nowhere/none.txt", async: t => answers.Add(t is null ? "no bundle" : "?")));
        Assert.Empty(answers);
        World.Step(0.1f);
        Assert.Equal(["hello", "no asset", "no bundle"], answers);
        Assert.Null(Loader.CacheManager.Read("Configs/hello.txt"));
    }

    /// <summary>
    /// Unloading a bundle finishes its open requests first, so a caller still waiting receives the
    /// asset and is not left with a request that stays undone.
    /// </summary>
    [Fact]
    public void UnloadCompletesThePendingLoadsOfItsBundle()
    {
        _game.Start();
        var bundle = AssetBundleLoader.Instance.Load("app/configs")!;
        var request = bundle.LoadAsync("assets/app/configs/hello.txt", typeof(TextData));
        Assert.False(request.IsDone);
        AssetBundleLoader.Instance.UnLoad("app/configs");
        Assert.True(request.IsDone);
        Assert.Equal("hello", ((TextData)request.Asset!).Text);
    }

    /// <summary>
    /// The wait is counted from LoadTime, which the text load sets to 10. Free at 12.9 keeps the
    /// bundle, since only 2.9 seconds have passed, and Free at 13 unloads it. The gui/main bundle
    /// was opened at the same moment and stays.
    /// </summary>
    [Fact]
    public void IdleUnloadingWaitsThreeSecondsOfGameTimeAfterTheLastLoad()
    {
        _game.Start();
        World.Step(10f);
        Loader.LoadText("hello");
        Assert.Equal(10f, AssetBundleLoader.LoadTime);
        Assert.NotNull(Loader.LoadGUI("main"));
        World.Step(2.9f);
        Loader.Free();
        Assert.Equal(1, LiveAppBundles());
        World.Step(0.1f);
        Loader.Free();
        Assert.Equal(0, LiveAppBundles());
        Assert.True(EngineObject.Exists(AssetBundleLoader.Instance.abMap["gui/main"]));
    }

    /// <summary>
    /// An interval of 0 turns the check off, so even 20 idle seconds unload nothing. With an
    /// interval of 10 the bundle is still open at 9.5, long after the three second threshold,
    /// because no check has run yet; the check at 10 finds it idle.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, false)]
    [InlineData(10f, 9.5f, false)]
    [InlineData(10f, 10.5f, true)]
    public void TheIdleCheckRunsAtItsIntervalWithAThreeSecondThreshold(float interval, float after, bool unloaded)
    {
        _game.Start();
        AddLoader(l => l.intervalOfUnloadBundle = interval);
        Loader.LoadText("hello");
        BundleFixture.Advance(after, 0.5f);
        Assert.Equal(unloaded, LiveAppBundles() == 0);
    }

    /// <summary>
    /// An asset whose bundle was unloaded is held by UnusedAssets, so a plain garbage collection
    /// does not take it; a release pass does, unless other code still refers to it. KeptCount is
    /// compared with a count taken after a first pass, since earlier tests may have left assets
    /// there.
    /// </summary>
    [Fact]
    public void UnusedAssetsOfUnloadedBundlesAreReleasedWhenNothingHoldsThem()
    {
        _game.Start();
        UnusedAssets.UnloadUnused();
        var before = UnusedAssets.KeptCount;
        var kept = LoadAndLetGo();
        GC.Collect();
        Assert.True(Alive(kept));
        Assert.Equal(before + 1, UnusedAssets.KeptCount);
        // The component's own pass, after one second, does the releasing, which is why the
        // explicit pass that follows returns 0.
        AddLoader(l => l.intervalOfUnloadAssets = 1f);
        BundleFixture.Advance(1.05f);
        Assert.Equal(0, UnusedAssets.UnloadUnused());
        Assert.False(Alive(kept));

        // The local variable is the outside reference this half depends on. GC.KeepAlive at the
        // end stops the runtime from treating it as dead before the pass has run.
        var held = Loader.LoadAudio("tone", ".wav")!;
        AssetBundleLoader.Instance.UnLoadAll();
        UnusedAssets.UnloadUnused();
        Assert.InRange(UnusedAssets.KeptCount, 1, int.MaxValue);
        Assert.False(held.IsDestroyed);
        GC.KeepAlive(held);
    }

    /// <summary>
    /// The out value is a strong reference. Without inlining it lives in this method's frame only,
    /// so asking whether the asset is alive cannot keep it alive in the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Alive(WeakReference<TextData> reference) => reference.TryGetTarget(out _);

    /// <summary>
    /// Kept out of line for the same reason: the strong reference to the text must end with this
    /// frame, leaving the caller just the weak one.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<TextData> LoadAndLetGo()
    {
        var text = Loader.Load<TextData>("Configs/hello.txt")!;
        AssetBundleLoader.Instance.UnLoadAll();
        return new WeakReference<TextData>(text);
    }

    /// <summary>
    /// Init does its work once until Reset. The first call comes before Start, when there are no
    /// bundles to read, so the second does nothing: no dependency line is logged and the atlas name
    /// comes back unchanged. After Reset the list gives one group and the menu maps icon_hero to
    /// icon_hero$2. A further Init, or enabling a component, logs nothing more.
    /// </summary>
    [Fact]
    public void InitRunsOnceAndReadsTheDependencyListAndTheAtlasMenu()
    {
        _game.Source("Configs/dependencies.txt", "*app/prefabs\napp/configs\n");
        Loader.Init();
        _game.Start();
        Loader.Init();
        Assert.DoesNotContain(_game.Info, l => l.StartsWith("[Loader]", StringComparison.Ordinal));
        Assert.Equal("icon_hero", Atlas.GetName("icon_hero", "a1"));
        Assert.True(Directory.Exists(Path.Combine(_game.DataDir, "WebCache")));

        Loader.Reset();
        Loader.Init();
        Assert.Contains("[Loader] Dependencies -> 1", _game.Info);
        Assert.Equal(["app/configs"], AssetBundleLoader.Instance.abNames["app/prefabs"]!);
        Assert.Equal("icon_hero$2", Atlas.GetName("icon_hero", "a1"));
        var lines = _game.Info.Count;
        Loader.Init();
        AddLoader();
        Assert.Equal(lines, _game.Info.Count);
    }

    /// <summary>
    /// Every request is answered before Request returns, and the missing atlas gives null and a log
    /// line both times. The component is added after the loads and still lists the atlas, because
    /// SpriteAtlases reflects the static cache; clearing the cache empties it.
    /// </summary>
    [Fact]
    public void AtlasRequestsAreAnsweredFromTheCache()
    {
        _game.Start();
        Loader.Init();
        var answers = new List<SpriteSheet?>();
        Assert.True(SpriteAtlasRequests.Request("icon_hero$2", answers.Add));
        Assert.True(SpriteAtlasRequests.Request("icon_gone", answers.Add));
        Assert.True(SpriteAtlasRequests.Request("icon_gone", answers.Add));
        Assert.Equal(1, answers[0]!.SpriteCount);
        Assert.Equal([null, null], answers[1..]);
        Assert.Equal(2, _game.Info.Count(l => l == "Atlas-Requested icon_gone -> null"));
        var loader = AddLoader();
        Assert.Same(answers[0], Assert.Single(loader.SpriteAtlases));
        Loader.ClearCache();
        Assert.Empty(loader.SpriteAtlases);
        Assert.Equal(0, Loader.CacheManager.Count);
    }

    /// <summary>
    /// A cache entry can outlive its atlas when bundles are unloaded together with their objects.
    /// Such an entry must count as a miss: the next request loads a new atlas, and sprites and
    /// SpriteAtlases follow it.
    /// </summary>
    [Fact]
    public void ADestroyedCachedAtlasIsAMissAndNeverHandedOut()
    {
        _game.Start();
        Loader.Init();
        var loader = AddLoader();
        var first = Loader.LoadSpriteAtlas("icon_hero$2")!;
        Assert.Same(first.GetSprite("a1"), Loader.LoadSprite("icon/hero/a1"));
        AssetBundleLoader.Instance.UnLoadAll(null, unloadAllLoadedObjects: true);
        Assert.True(first.IsDestroyed);

        var answers = new List<SpriteSheet?>();
        SpriteAtlasRequests.Request("icon_hero$2", answers.Add);
        var again = Assert.Single(answers)!;
        Assert.False(again.IsDestroyed);
        Assert.NotSame(first, again);
        Assert.Same(again.GetSprite("a1"), Loader.LoadSprite("icon/hero/a1"));
        Assert.Same(again, Assert.Single(loader.SpriteAtlases));

        // The atlas is destroyed again, now with the registry off so that it cannot be reloaded.
        // The stale entry must then give the empty sprite, a null answer and an empty list.
        AssetBundleLoader.Instance.UnLoadAll(null, unloadAllLoadedObjects: true);
        AssetBundleLoader.IsUsing = false;
        _game.Log.Clear();
        Assert.Same(Loader.LoadEmptySprite(), Loader.LoadSprite("icon/hero/a1"));
        SpriteAtlasRequests.Request("icon_hero$2", answers.Add);
        Assert.Null(answers[^1]);
        Assert.Equal(["Atlas-Requested icon_hero$2 -> null"], _game.Info);
        Assert.Empty(loader.SpriteAtlases);
    }

    /// <summary>
    /// A line starting with * opens a group, the lines after it are its dependencies and a blank
    /// line closes it. Names outside a group, or after a bare *, are dropped, and a group without
    /// dependencies still registers and counts. Lines are split at \n alone, so a \r stays part of
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("*app/a\napp/x\napp/y\n\n*app/b\napp/z", 2, "app/a=app/x,app/y;app/b=app/z")]
    [InlineData("*app/a\n*app/b\napp/z\n", 2, "app/a=;app/b=app/z")]
    [InlineData("app/lost\n*app/a\napp/x\n\napp/dropped\n*\napp/y", 1, "app/a=app/x")]
    [InlineData("*app/a\r\napp/x\r\n", 1, "app/a\r=app/x\r")]
    public void DependencyListsRegisterTheirGroups(string text, int count, string expected)
    {
        // Start is not called here, so the registry has to be switched on by hand.
        AssetBundleLoader.IsUsing = true;
        Loader.LoadDependencies(text);
        Assert.Equal([$"[Loader] Dependencies -> {count}"], _game.Info);
        var registered = AssetBundleLoader.Instance.abNames.Select(e => e.Key + "=" + string.Join(',', e.Value!));
        Assert.Equal(expected, string.Join(';', registered));
    }

    /// <summary>
    /// The video address points into the packaged folder until a file of that name exists in the
    /// data folder; an empty file is enough. Bytes that are no image give a 4x4 texture instead of
    /// null.
    /// </summary>
    [Fact]
    public void SmallHelpersAnswerAsDocumented()
    {
        var video = Path.Combine(_game.DataDir, "video");
        Assert.Equal(_game.PackagedDir + "/video/intro.mp4", Loader.LoadVideoURL("intro"));
        Directory.CreateDirectory(video);
        File.WriteAllBytes(Path.Combine(video, "intro.mp4"), []);
        Assert.Equal(_game.DataDir + "/video/intro.mp4", Loader.LoadVideoURL("intro"));
        var fallback = Loader.LoadTexture2D(Encoding.UTF8.GetBytes("no image"));
        Assert.Equal((4, 4), (fallback.Width, fallback.Height));
        Assert.Equal(3, Loader.LoadTexture2D(TestPng.Pattern(3, 1, out _)).Width);
        Assert.Equal("Android", Loader.GetPlatform());
        Assert.Same(Loader.LoadEmptySprite(), Loader.LoadEmptySprite());
    }
}
