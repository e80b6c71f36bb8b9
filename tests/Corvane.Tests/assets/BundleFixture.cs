using System.Runtime.CompilerServices;
using System.Text;
using Corvane.Core;
using Corvane.External;
using Corvane.Pack;
using Corvane.Utils;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Assets;

/// <summary>
/// Source assets in a temporary folder, packed by the pack tool and opened by the bundle registry; puts every static
/// of the registry, the loader and the world back on dispose.
/// </summary>
internal sealed class BundleFixture : IDisposable
{
    public const string Template = """{ "objects": [ { "name": "template" } ] }""";

    private readonly TempFolder _temp = new();

    public BundleFixture()
    {
        JsonMapper.Install();
        World.Reset();
        AssetBundleLoader.Reset();
        Loader.Reset();
        Database.Reset();
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(PackagedDir);
        AssetBundleLoader.Dir = PackagedDir;
        AssetBundleLoader.DownloadDir = DataDir;
    }

    public LogCapture Log { get; } = new();

    public string DataDir => _temp.File("data");

    public string PackagedDir => _temp.File("packaged");

    public string SourceDir => _temp.File("src");

    /// <summary>The registry's bundles of the latest <see cref="Build"/>, by name.</summary>
    public Dictionary<string, byte[]> Built { get; } = new(StringComparer.Ordinal);

    /// <summary>A committed test file (an encoded sound).</summary>
    public static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(ThisFile())!, "fixtures", name));

    /// <summary>Writes a source asset at <paramref name="relative"/> below "Assets/App/".</summary>
    public BundleFixture Source(string relative, byte[] bytes)
    {
        _temp.Write(Path.Combine("src", "Assets", "App", relative), bytes);
        return this;
    }

    public BundleFixture Source(string relative, string text) => Source(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes the pack tool's dependency file (a JSON object of bundle name to names).</summary>
    public BundleFixture Dependencies(string json)
    {
        _temp.Write(Path.Combine("src", BundleBuilder.DependenciesFile), Encoding.UTF8.GetBytes(json));
        return this;
    }

    /// <summary>Packs the sources into <paramref name="pack"/> in the writable folder, with the manifest bundle unless told otherwise.</summary>
    public string Build(string pack = "assets.pack", bool withManifest = true)
    {
        var path = Path.Combine(DataDir, pack);
        foreach (var bundle in Pack(SourceDir, path, withManifest))
        {
            Built[bundle.Name] = bundle.Bytes;
        }
        return path;
    }

    /// <summary>Packs the sources below <paramref name="sources"/> into the pack file <paramref name="path"/> with the pack tool, with the manifest bundle unless told otherwise; returns the bundles.</summary>
    public static IReadOnlyList<BuiltBundle> Pack(string sources, string path, bool withManifest = true, NSec.Cryptography.Key? signingKey = null)
    {
        var platform = Loader.GetPlatform();
        var bundles = BundleBuilder.Build(sources, platform, TextWriter.Null, signingKey).Where(b => withManifest || b.Name != platform).ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PackWriter.Write(path, bundles, "fixture key"u8.ToArray());
        return bundles;
    }

    /// <summary>Builds the sources and starts the registry on them with bundles in use.</summary>
    public BundleFixture Start()
    {
        var pack = Build();
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Instance.Startup([pack]);
        Log.Clear();
        return this;
    }

    /// <summary>Steps frames of <paramref name="frameTime"/> seconds until game time has passed <paramref name="seconds"/>.</summary>
    public static void Advance(float seconds, float frameTime = 0.1f)
    {
        var end = Engine.Time.GameTime + seconds - 0.0001f;
        while (Engine.Time.GameTime < end)
        {
            World.Step(Math.Min(frameTime, end + 0.0001f - Engine.Time.GameTime));
        }
    }

    /// <summary>The information lines logged so far.</summary>
    public List<string> Info => [.. Log.Lines(LogLevel.Information)];

    private static string ThisFile([CallerFilePath] string path = "") => path;

    public void Dispose()
    {
        AssetBundleLoader.Reset();
        Loader.Reset();
        Database.Reset();
        UIPackages.Clear();
        Atlas.ClearMenu();
        World.Reset();
        (JsonUtil.Parse, JsonUtil.Stringify) = (null, null);
        Log.Dispose();
        _temp.Dispose();
    }
}
