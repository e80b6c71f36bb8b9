using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using App;
using BenchmarkDotNet.Attributes;
using Corvane.Core;
using Corvane.Pack;
using Corvane.Support;
using Corvane.UpdateServer;
using Engine;

namespace Corvane.Bench;

/// <summary>
/// A launch of the update screen, from its first frame to the next scene, with 1 GiB of packs already in the writable
/// folder and a server that answers the current version: the packs listed with size and MD5 and already verified,
/// against the same packs listed without either, so that only their existence is checked, and the first launch, which
/// finds no record of verified packs and so takes every digest. A launch waits on loopback requests and pool threads,
/// so on a busy machine the median and the minimum say more than the mean.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
[MedianColumn]
[MinColumn]
public class LaunchBench
{
    private const int PackCount = 8;
    private const long PackSize = 128L << 20;
    private const string NextScene = "Next";

    private string _root = string.Empty;
    private string _data = string.Empty;
    private string _verifiedPackaged = string.Empty;
    private string _existingPackaged = string.Empty;
    private UpdateServer.UpdateServer? _server;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("corvane-launch-bench").FullName;
        _data = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        var sources = Path.Combine(_root, "src");
        for (var i = 0; i < PackCount; i++)
        {
            var asset = Path.Combine(sources, "Assets", "App", "Configs", "p" + i, "t.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(asset)!);
            File.WriteAllText(asset, "pack " + i);
        }
        var platform = Loader.GetPlatform();
        var bundles = BundleBuilder.Build(sources, platform, TextWriter.Null);
        var verified = new JsonArray();
        var existing = new JsonArray();
        for (var i = 0; i < PackCount; i++)
        {
            var name = $"packs/p{i}.pack";
            var path = Path.Combine(_data, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var own = bundles.Where(b => b.Name == "app/configs/p" + i || (i == 0 && b.Name == platform)).ToList();
            PackWriter.Write(path, own, "bench key"u8.ToArray());
            using (var pack = new FileStream(path, FileMode.Open, FileAccess.Write))
            {
                pack.SetLength(PackSize); // the rest of the pack is never read: a sparse tail stands for its bundles
            }
            verified.Add(new JsonObject { ["file"] = name, ["size"] = PackSize, ["md5"] = Md5(path), ["ver"] = "1.0.0", ["remote"] = true });
            existing.Add(new JsonObject { ["file"] = name, ["ver"] = "1.0.0", ["remote"] = true });
        }
        var empty = Directory.CreateDirectory(Path.Combine(_root, "server")).FullName;
        _server = Task.Run(() => UpdateServer.UpdateServer.StartAsync(new UpdateServerOptions { Folder = empty, Port = 0, Version = "1.0.0" }, TextWriter.Null)).GetAwaiter().GetResult();
        _verifiedPackaged = Packaged("verified", verified);
        _existingPackaged = Packaged("existing", existing);
        Preferences.FilePath = Path.Combine(_root, "prefs.json");
        Preferences.SetString("ostrel.install_version", "1.0.0");
        Preferences.Save();
        Launch(_verifiedPackaged);
    }

    /// <summary>Forgets the packs verified so far, so that the next launch is a first launch.</summary>
    [IterationSetup(Target = nameof(FirstLaunchVerifiesEveryDigest))]
    public void ForgetVerified() => File.Delete(Path.Combine(_data, VerifiedFiles.RecordName));

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Reset();
        AssetBundleLoader.Reset();
        Preferences.FilePath = null;
        Task.Run(() => _server!.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void ExistenceChecked() => Launch(_existingPackaged);

    [Benchmark]
    public void SizeAndDigestVerified() => Launch(_verifiedPackaged);

    [Benchmark(Description = "first launch: no record, every digest taken")]
    public void FirstLaunchVerifiesEveryDigest() => Launch(_verifiedPackaged);

    private string Packaged(string name, JsonArray list)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "packaged-" + name)).FullName;
        var manifest = new JsonObject { ["version"] = "1.0.0", ["updateURL"] = _server!.UpdateUrl, ["list"] = list };
        File.WriteAllText(Path.Combine(folder, "update.txt"), manifest.ToJsonString());
        return folder;
    }

    private void Launch(string packaged)
    {
        World.Reset();
        AssetBundleLoader.Reset();
        Preferences.Unload();
        (Paths.PackagedFolder, Paths.DataFolder) = (packaged, _data);
        (AssetBundleLoader.Dir, AssetBundleLoader.DownloadDir) = (packaged, _data);
        World.SceneSource = name => name == NextScene ? """{ "objects": [] }""" : null;
        var screen = new SceneObject("Update").AddComponent<AutoUpdate>();
        screen.loadingLabel = new SceneObject("Label").AddComponent<UIText>();
        screen.nextScene = NextScene;
        var deadline = Stopwatch.StartNew();
        while (World.SceneName != NextScene)
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException("the launch did not reach the next scene");
            }
            World.Step(0.016f);
            Thread.Yield();
        }
    }

    private static string Md5(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
