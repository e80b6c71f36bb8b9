using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Corvane.Core;
using Engine;

namespace Corvane.Bench;

/// <summary>
/// A cache hit of <see cref="Loader.LoadPrefab"/> against a dictionary lookup of the template by its cache key (target:
/// 2x or less; the lookup by the caller's shorter name is shown beside it), and a load of a bundle already loaded against a dictionary lookup of the bundle by its name (target: 2x
/// or less).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class LoaderCacheBench
{
    private const string PrefabKey = "Prefabs/ui/main.prefab";
    private const string PrefabName = "ui/main";
    private const string BundleKey = "app/prefabs/ui";
    private readonly Dictionary<string, ObjectTemplate> _templates = [];
    private readonly Dictionary<string, Bundle> _bundles = [];
    private LoaderFixture? _fixture;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new LoaderFixture("Prefabs/ui/main.prefab", Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "main" } ] }"""));
        _templates[PrefabKey] = _templates[PrefabName] = Loader.LoadPrefab(PrefabName) ?? throw new InvalidOperationException("the template did not load");
        _bundles[BundleKey] = AssetBundleLoader.Instance.Load(BundleKey) ?? throw new InvalidOperationException("the bundle did not load");
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("prefab")]
    public ObjectTemplate? PrefabKeyLookup() => _templates.GetValueOrDefault(PrefabKey);

    [Benchmark]
    [BenchmarkCategory("prefab")]
    public ObjectTemplate? PrefabNameLookup() => _templates.GetValueOrDefault(PrefabName);

    [Benchmark(Description = "LoadPrefabCacheHit (target 2x)")]
    [BenchmarkCategory("prefab")]
    public ObjectTemplate? LoadPrefabCacheHit() => Loader.LoadPrefab(PrefabName);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("bundle")]
    public Bundle? BundleNameLookup() => _bundles.GetValueOrDefault(BundleKey);

    [Benchmark(Description = "LoadLoadedBundle (target 2x)")]
    [BenchmarkCategory("bundle")]
    public Bundle? LoadLoadedBundle() => AssetBundleLoader.Instance.Load(BundleKey);
}
