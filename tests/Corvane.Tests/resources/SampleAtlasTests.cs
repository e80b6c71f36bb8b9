/*
 * Builds the sample game's real asset files into bundles and checks that Init finds the bundles it
 * asks for, that the shipped menu maps icon_town to icon_town$1, and that this atlas yields the
 * emblem sprite.
 */
using Corvane.Tests.Assets;
using Engine.Tests.Platform;

namespace Corvane.Tests.Resources;

public sealed class SampleAtlasTests
{
    [Fact]
    public void TheSampleShipsTheAtlasMenuTheLoaderAsksForAndTheAtlasItNames()
    {
        using var game = new BundleFixture();
        var app = Path.Combine(SampleAssets(), "Assets", "App");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(SampleAssets(), "Assets"), "*", SearchOption.AllDirectories))
        {
            // Names are taken relative to Assets/App, so files outside it become "../" paths, as
            // the fixture expects.
            game.Source(Path.GetRelativePath(app, file), File.ReadAllBytes(file));
        }
        game.Start();

        Loader.Init();

        Assert.DoesNotContain(game.Info, l => l.EndsWith(" has no name!", StringComparison.Ordinal));
        Assert.Equal("icon_town$1", Atlas.GetName("icon_town", "emblem"));
        Assert.Equal(96f, Loader.LoadSprite2("icon/town/emblem")!.Rect.Width);
    }

    private static string SampleAssets() => Path.Combine(Repository.Root(), "game", "assets");
}
