using System.Diagnostics;
using App;
using Corvane.Core;
using Corvane.Pack;
using Corvane.Utils;
using Engine;

namespace Corvane.Tests.Host;

/// <summary>
/// The sample game's start-up scene as the player enters it with <c>--scene Start</c>, without a window: the game's
/// assets and script packed by the pack tool into a temporary folder, the pack opened, the scene loaded from its
/// document and stepped until the script has built the town.
/// </summary>
internal sealed class StartScene : IDisposable
{
    /// <summary>The frames stepped after loading with no start-up work under way: the script's start and the loads it waits on settle within them.</summary>
    public const int SettleFrames = 600;

    /// <summary>How long loading may keep start-up work under way, such as a navigation build off the main thread.</summary>
    private static readonly TimeSpan s_settleLimit = TimeSpan.FromSeconds(60);

    /// <summary>The frame time of a 60 Hz display.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly string _folder;

    /// <param name="repository">The repository's root folder, which holds the game's assets and scenes.</param>
    /// <param name="script">The bytes of the game's script assembly.</param>
    public StartScene(string repository, byte[] script)
    {
        World.Reset();
        AssetBundleLoader.Reset();
        Loader.Reset();
        _folder = Directory.CreateTempSubdirectory("corvane-start-scene").FullName;
        var sources = Path.Combine(_folder, "src");
        CopyFolder(Path.Combine(repository, "game", "assets"), sources);
        var scriptFile = Path.Combine(sources, "Assets", "App", "Configs", "script", "OstrelProject.dll.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(scriptFile)!);
        File.WriteAllBytes(scriptFile, script);
        var pack = Path.Combine(_folder, "assets.pack");
        PackWriter.Write(pack, BundleBuilder.Build(sources, Loader.GetPlatform(), TextWriter.Null), "start scene key"u8.ToArray());
        (Paths.PackagedFolder, Paths.DataFolder) = (_folder, _folder);
        Preferences.FilePath = Path.Combine(_folder, "preferences.json");
        Enter.ScriptPublicKey = null;
        JsonMapper.Install();
        (AssetBundleLoader.Dir, AssetBundleLoader.DownloadDir) = (_folder, _folder);
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Instance.Startup([pack]);
        Screen.SetSize(1280, 720);
        var scenes = Path.Combine(repository, "game", "scenes");
        World.SceneSource = name => File.ReadAllText(Path.Combine(scenes, name + ".json"));
        World.AssetResolver = new BuiltinAssets();
        World.LoadScene("Start");
        var clock = Stopwatch.StartNew();
        for (var quiet = 0; quiet < SettleFrames;)
        {
            Step();
            if (!AwaitsStartupWork())
            {
                quiet++;
                continue;
            }
            if (clock.Elapsed > s_settleLimit)
            {
                throw new TimeoutException($"the start scene still waits on start-up work after {s_settleLimit.TotalSeconds} s");
            }
            quiet = 0;
            Thread.Sleep(1);
        }
    }

    /// <summary>Whether start-up work off the main thread is under way: an operation a routine waits on, or a picture a UI loader fetches.</summary>
    private static bool AwaitsStartupWork() => World.Routines.AwaitsOperation() || UIRoot.Existing is { AwaitsLoads: true };

    /// <summary>The UI toolkit's draw list, rebuilt each frame as the window would draw it.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>One frame: the world's step (components, script, markers) and the UI draw list.</summary>
    public int Step()
    {
        World.Step(FrameTime);
        if (UIRoot.Existing is { } root)
        {
            DrawList.Build(root);
        }
        return DrawList.Commands.Count;
    }

    public void Dispose()
    {
        World.Reset();
        Game.sharedGame = null;
        Game.appdomain?.Dispose();
        Game.appdomain = null;
        AssetBundleLoader.Reset();
        Loader.Reset();
        (JsonUtil.Parse, JsonUtil.Stringify) = (null, null);
        Preferences.FilePath = null;
        Paths.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
