using Corvane.Core;
using Corvane.Pack;
using Corvane.Utils;
using Engine;

namespace Corvane.Bench;

/// <summary>A pack built by the pack tool in a temporary folder, opened by the bundle registry with bundles in use.</summary>
internal sealed class LoaderFixture : IDisposable
{
    public LoaderFixture(Action<string> writeSources)
    {
        Folder = Directory.CreateTempSubdirectory("corvane-bench").FullName;
        var sources = Path.Combine(Folder, "src");
        writeSources(Path.Combine(sources, "Assets", "App"));
        JsonMapper.Install();
        var pack = Path.Combine(Folder, "assets.pack");
        PackWriter.Write(pack, BundleBuilder.Build(sources, "Android", TextWriter.Null), "bench key"u8.ToArray());
        AssetBundleLoader.Dir = Folder;
        AssetBundleLoader.DownloadDir = Folder;
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Instance.Startup([pack]);
    }

    public string Folder { get; }

    /// <summary>Writes <paramref name="bytes"/> at <paramref name="relative"/> below <paramref name="root"/>, creating its folders.</summary>
    public static void Write(string root, string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        AssetBundleLoader.Instance.UnLoadAll(null, unloadAllLoadedObjects: true);
        Directory.Delete(Folder, recursive: true);
    }
}
