/*
 * Checks the Autoloader component, which places a prefab from a bundle when its scene object is
 * instantiated. BundleFixture builds bundles from template sources, Place instantiates a small
 * scene holding the component, and the tests then look at Target. Sources must be set and built or
 * started before Place, because the loading happens while the scene is instantiated.
 */
using Corvane.Core;
using Corvane.Support;
using Corvane.Tests.Assets;
using Engine;

namespace Corvane.Tests.Resources;

public sealed class AutoloaderTests : IDisposable
{
    private readonly BundleFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A scene with a "Holder" object and an object carrying the auto-loader with <paramref name="fields"/>; returns the auto-loader.</summary>
    private static Autoloader Place(string fields)
    {
        // The doubled dollar sign lets single braces stand for JSON while double braces insert the
        // fields. The loader is the second root, after the Holder that a "parent" reference can
        // name.
        var roots = SceneDocument.Parse($$"""
            { "objects": [
              { "name": "Holder" },
              { "name": "Loader", "components": [ { "type": "Corvane.Support.Autoloader", "fields": { {{fields}} } } ] } ] }
            """, "test").Instantiate();
        return roots[1].GetComponent<Autoloader>()!;
    }

    /// <summary>
    /// The position is deliberately not zero, so a test can see that it is kept as the local
    /// position under the parent.
    /// </summary>
    private static string Template(string name) => $$"""{ "objects": [ { "name": "{{name}}", "position": [1, 2, 3] } ] }""";

    [Fact]
    public void ATemplateIsPlacedUnderItsParentAndItsBundleLeavesTheRegistry()
    {
        _game.Source("Prefabs/ui/main.prefab", Template("main")).Start();

        var autoloader = Place("""
            "assetName": "App/Prefabs/ui/main.prefab", "parent": { "ref": "Holder" }
            """);

        var clone = autoloader.Target!;
        Assert.Equal("main", clone.Name);
        Assert.Equal("Holder", clone.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.Transform.LocalPosition);
        // The log line proves that the bundle was loaded, which gives the check for its absence
        // from the registry a meaning. The last assertion shows that the prefab can still be
        // loaded afterwards.
        Assert.Contains(_game.Info, line => line.StartsWith("[AssetBundleLoader] app/prefabs/ui -> ", StringComparison.Ordinal));
        Assert.False(AssetBundleLoader.Instance.abMap.ContainsKey("app/prefabs/ui"));
        Assert.NotNull(Loader.LoadPrefab("ui/main"));
    }

    [Fact]
    public void AGivenBundleNameIsUsedAndAnAssetWithoutExtensionIsATemplate()
    {
        _game.Source("Prefabs/hero.prefab", Template("hero")).Start();

        var autoloader = Place("""
            "assetName": "App/Prefabs/hero", "assetBundleName": "app/prefabs"
            """);

        Assert.Equal("hero", autoloader.Target!.Name);
        // No parent was given, so the clone is a root object.
        Assert.Null(autoloader.Target.Transform.Parent);
    }

    /// <summary>
    /// The first row misses an asset in a folder that has a bundle, the second a folder that has
    /// none. With no bundle name given, the warning shows the asset path in lower case without its
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("App/Prefabs/none.prefab", "app/prefabs/none")]
    [InlineData("App/Nowhere/x.prefab", "app/nowhere/x")]
    public void AMissingTemplateWarnsAndPlacesNothing(string assetName, string bundleName)
    {
        _game.Source("Prefabs/hero.prefab", Template("hero")).Start();

        var autoloader = Place($"\"assetName\": \"{assetName}\"");

        Assert.Null(autoloader.Target);
        Assert.Contains($"[Autoloader] {assetName} ({bundleName}) -> Fail", _game.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void WithoutBundlesInUseTheWritableFoldersLooseBundleFileWins()
    {
        _game.Source("Prefabs/hero.prefab", Template("written")).Build();
        _game.Source("Prefabs/hero.prefab", Template("packaged"));
        // Built still holds the first build here, because changing the source does not rebuild.
        // The bytes must be taken before the next Build replaces them.
        var written = _game.Built["app/prefabs"];
        _game.Build();
        File.WriteAllBytes(Path.Combine(_game.DataDir, "prefabs"), written);
        File.WriteAllBytes(Path.Combine(_game.PackagedDir, "prefabs"), _game.Built["app/prefabs"]);

        Assert.Equal("written", Place("\"assetName\": \"App/Prefabs/hero.prefab\", \"assetBundleName\": \"prefabs\"").Target!.Name);
        // With the writable copy gone, the same request must fall back to the packaged folder.
        File.Delete(Path.Combine(_game.DataDir, "prefabs"));
        Assert.Equal("packaged", Place("\"assetName\": \"App/Prefabs/hero.prefab\", \"assetBundleName\": \"prefabs\"").Target!.Name);
    }

    /// <summary>
    /// The clone has no parent here, so it does not go with the loader's object through the
    /// hierarchy; only autoDestroy decides.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCloneGoesWithTheComponentOnlyWhenAskedTo(bool autoDestroy)
    {
        _game.Source("Prefabs/hero.prefab", Template("hero")).Start();
        var autoloader = Place($"\"assetName\": \"App/Prefabs/hero.prefab\", \"autoDestroy\": {(autoDestroy ? "true" : "false")}");
        var clone = autoloader.Target!;

        autoloader.SceneObject.Destroy();
        // The step lets the destruction of the loader's object take effect before the clone is
        // checked.
        World.Step(0.016f);

        Assert.Equal(autoDestroy, clone.IsDestroyed);
    }
}
