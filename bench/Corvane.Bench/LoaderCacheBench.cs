using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.Core;
using Engine;

namespace Corvane.Bench;

/// <summary>A cache hit of <see cref="Loader.LoadPrefab"/> and a load of a bundle already loaded, against one dictionary lookup of the same key.</summary>
[MemoryDiagnoser]
public class LoaderCacheBench
{
    private const string PrefabKey = "Prefabs/ui/main.prefab";
    private const string BundleKey = "app/prefabs/ui";
    private readonly Dictionary<string, object> _dictionary = [];
    private LoaderFixture? _fixture;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new LoaderFixture("Prefabs/ui/main.prefab", Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "main" } ] }"""));
        var template = Loader.LoadPrefab("ui/main") ?? throw new InvalidOperationException("the template did not load");
        _dictionary[PrefabKey] = template;
        _dictionary[BundleKey] = template;
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true)]
    public object? PrefabKeyLookup() => _dictionary.GetValueOrDefault(PrefabKey);

    [Benchmark]
    public ObjectTemplate? LoadPrefabCacheHit() => Loader.LoadPrefab("ui/main");

    [Benchmark]
    public object? BundleKeyLookup() => _dictionary.GetValueOrDefault(BundleKey);

    [Benchmark]
    public Bundle? LoadLoadedBundle() => AssetBundleLoader.Instance.Load(BundleKey);
}
