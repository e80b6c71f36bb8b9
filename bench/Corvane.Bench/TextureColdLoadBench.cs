using BenchmarkDotNet.Attributes;
using Corvane.Core;
using Engine;

namespace Corvane.Bench;

/// <summary>
/// A cold load of a 1 MB PNG texture out of a pack through the registry, against decoding the same PNG from a plain file:
/// the same bytes and the same decoder; each load opens the bundle and unloads it again. The allocation columns show
/// that the pack side copies the payload no more often than the plain side.
/// </summary>
[MemoryDiagnoser]
public class TextureColdLoadBench
{
    private const string AssetName = "assets/app/arts/big.png";
    private LoaderFixture? _fixture;
    private string _plain = "";

    [GlobalSetup]
    public void Setup()
    {
        var noise = new Texture("noise", 512, 512);
        new Random(5).NextBytes(noise.Pixels);
        var png = PngWriter.Encode(noise);
        _fixture = new LoaderFixture("Arts/big.png", png);
        _plain = Path.Combine(_fixture.Folder, "big.png");
        File.WriteAllBytes(_plain, png);
        Console.WriteLine($"// PNG of {png.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true)]
    public int DecodePlainFile() => Texture.Decode("big", File.ReadAllBytes(_plain)).Width;

    [Benchmark]
    public int LoadFromPack()
    {
        var bundle = AssetBundleLoader.Instance.Load("app/arts") ?? throw new InvalidOperationException("no bundle");
        var width = bundle.Load<Texture>(AssetName)!.Width;
        AssetBundleLoader.Instance.UnLoad("app/arts", unloadAllLoadedObjects: true);
        return width;
    }
}
