using Corvane.Core;
using Corvane.Pack;
using Corvane.Utils;
using Engine;

namespace Corvane.Bench;

/// <summary>A pack of one source asset built by the pack tool in a temporary folder, opened by the bundle registry with bundles in use.</summary>
internal sealed class LoaderFixture : IDisposable
{
    /// <param name="asset">The asset's path below Assets/App, like "Arts/big.png".</param>
    public LoaderFixture(string asset, byte[] bytes)
    {
        Folder = Directory.CreateTempSubdirectory("corvane-bench").FullName;
        var sources = Path.Combine(Folder, "src");
        var source = Path.Combine(sources, "Assets", "App", asset);
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        File.WriteAllBytes(source, bytes);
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

    public void Dispose()
    {
        AssetBundleLoader.Instance.UnLoadAll(null, unloadAllLoadedObjects: true);
        Directory.Delete(Folder, recursive: true);
    }
}
