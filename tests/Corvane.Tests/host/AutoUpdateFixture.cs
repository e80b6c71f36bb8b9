using System.Text;
using App;
using Corvane.Core;
using Corvane.External;
using Corvane.Tests.Assets;
using Corvane.Utils;
using Engine;
using Engine.Tests;
using Engine.Tests.Platform;

namespace Corvane.Tests.Host;

/// <summary>
/// An installation on disk for the update screen: packaged, writable and server folders with packs built by the pack
/// tool, preferences in a temporary file, and an update scene built like the game's. Puts every static back on dispose.
/// </summary>
internal sealed class AutoUpdateFixture : IDisposable
{
    public const string NextScene = "Next";

    private readonly TempFolder _temp = new();

    public AutoUpdateFixture()
    {
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(ServerFolder);
        Preferences.FilePath = _temp.File("prefs.json");
        Launch();
    }

    public LogCapture Log { get; } = new();

    public string Packaged => _temp.File("packaged");

    public string Data => _temp.File("data");

    public string ServerFolder => _temp.File("server");

    /// <summary>The update screen of the latest <see cref="Launch"/>.</summary>
    public AutoUpdate Updater { get; private set; } = null!;

    public SceneObject WaitPanel { get; private set; } = null!;

    public SceneObject LoadingPanel { get; private set; } = null!;

    public SceneObject ErrPanel { get; private set; } = null!;

    public SceneObject FirstShow { get; private set; } = null!;

    public UIText LoadingLabel { get; private set; } = null!;

    public UIText ErrLabel { get; private set; } = null!;

    public UISlider LoadingBar { get; private set; } = null!;

    public UIButton TryAgain { get; private set; } = null!;

    public IEnumerable<string> Info => Log.Lines(LogLevel.Information);

    /// <summary>Packs one text asset into <paramref name="folder"/>/<paramref name="pack"/> (with the bundle manifest when asked); returns the pack's size.</summary>
    public int BuildPack(string target, string pack, string asset, bool withManifest, int padding = 0)
    {
        using var source = new TempFolder();
        var folder = Path.Combine("Assets", "App", "Configs", Path.GetFileNameWithoutExtension(pack));
        source.Write(Path.Combine(folder, asset), Encoding.UTF8.GetBytes("text of " + asset));
        if (padding > 0)
        {
            source.Write(Path.Combine(folder, asset + ".bytes"), Random.Shared.GetItems<byte>([.. Enumerable.Range(0, 256).Select(i => (byte)i)], padding));
        }
        var path = Path.Combine(target, pack);
        BundleFixture.Pack(source.Path, path, withManifest);
        return (int)new FileInfo(path).Length;
    }

    /// <summary>Writes the packaged manifest.</summary>
    public void Manifest(string json) => File.WriteAllText(Path.Combine(Packaged, "update.txt"), json);

    /// <summary>The packaged manifest of version 1.0.0 listing "base.pack" (built here, with the bundle manifest), asking <paramref name="updateURL"/>.</summary>
    public int BaseManifest(string updateURL, string extra = "")
    {
        var size = BuildPack(Packaged, "base.pack", "base.txt", withManifest: true);
        Manifest($$"""{ "version": "1.0.0", "updateURL": "{{updateURL}}", "words": ["first", "second"], "list": [ { "file": "base.pack", "size": {{size}}, "ver": "1.0.0" } ]{{extra}} }""");
        return size;
    }

    /// <summary>A fresh process: a new world and registry, preferences read again from disk, and the update scene.</summary>
    public AutoUpdate Launch()
    {
        World.Reset();
        AssetBundleLoader.Reset();
        Loader.Reset();
        ExternalInterface.Reset();
        Preferences.Unload();
        Paths.PackagedFolder = Packaged;
        Paths.DataFolder = Data;
        AssetBundleLoader.Dir = Packaged;
        AssetBundleLoader.DownloadDir = Data;
        World.SceneSource = name => name == NextScene ? """{ "objects": [ { "name": "next" } ] }""" : null;

        var root = new SceneObject("Update");
        WaitPanel = Child(root, "Wait");
        Child(WaitPanel, "Tip").AddComponent<UIText>().text = "checking";
        LoadingPanel = Child(root, "Loading");
        LoadingPanel.SetActive(false);
        LoadingLabel = Child(LoadingPanel, "Label").AddComponent<UIText>();
        LoadingLabel.text = "fallback";
        LoadingBar = Child(LoadingPanel, "Bar").AddComponent<UISlider>();
        ErrPanel = Child(root, "Error");
        ErrPanel.SetActive(false);
        ErrLabel = Child(ErrPanel, "Label").AddComponent<UIText>();
        FirstShow = Child(root, "Welcome");
        Child(root, "Bg").AddComponent<UIRawImage>();
        var screen = root.AddComponent<AutoUpdate>();
        (screen.waitPanel, screen.loadingPanel, screen.loadingLabel, screen.loadingBar) = (WaitPanel, LoadingPanel, LoadingLabel, LoadingBar);
        (screen.errPanel, screen.errLabel, screen.firstShow, screen.nextScene) = (ErrPanel, ErrLabel, FirstShow, NextScene);
        TryAgain = Child(ErrPanel, "Retry").AddComponent<UIButton>();
        (TryAgain.target, TryAgain.method) = (screen, nameof(AutoUpdate.OnClickTryAgain));
        Updater = screen;
        return screen;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, calling <paramref name="watch"/> after each.</summary>
    public static void RunUntil(Func<bool> done, Action? watch = null) => Frames.RunUntil(() =>
    {
        watch?.Invoke();
        return done();
    });

    /// <summary>Runs until the next scene is loaded.</summary>
    public void RunToNextScene() => RunUntil(() => World.SceneName == NextScene);

    /// <summary>Runs until the error panel shows.</summary>
    public void RunToError() => RunUntil(() => ErrPanel.ActiveSelf);

    public string DataFile(string name) => Path.Combine(Data, name);

    public void Dispose()
    {
        World.Reset();
        AssetBundleLoader.Reset();
        Loader.Reset();
        ExternalInterface.Reset();
        HostBridge.Host = null;
        Preferences.FilePath = null;
        Paths.Reset();
        SystemInfo.SleepTimeout = SystemInfo.SystemSetting;
        (JsonUtil.Parse, JsonUtil.Stringify) = (null, null);
        Log.Dispose();
        _temp.Dispose();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
