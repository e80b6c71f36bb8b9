using Corvane.External;
using Engine;
using Engine.Tests;
using Engine.Tests.Platform;

namespace Corvane.Tests.Resources.UI;

public sealed class GUILoaderTests : IDisposable
{
    private readonly GuiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void OutsideImagesLoadAsTexturesOrAtlasSpritesAndAUrlSettingWins()
    {
        var main = _ui.ShowMain();

        var bg = Assert.IsType<GUILoader>(main.GetChild("bg"));
        Assert.Equal("/ui/bg.png", bg.Url);
        Assert.Same(Loader.LoadTexture2D("ui/bg"), bg.Texture!.Texture);
        Assert.Null(bg.sprite);

        // This loader has both a url and a "url=" setting in its custom data, and the setting
        // wins.
        var custom = (GUILoader)main.GetChild("custom")!;
        Assert.Equal("/icon/hero/a1.png", custom.Url);
        Assert.Same(Loader.LoadSprite("icon/hero/a1"), custom.sprite);
        // The size is that of the sprite's 4 by 3 cut, not of the 8 by 8 atlas image.
        Assert.Equal((4f, 3f), (custom.Texture!.Width, custom.Texture.Height));

        // Going back to a plain texture must also clear the sprite left from before.
        custom.Icon = "ui://hud01out1";
        Assert.Equal(("/ui/bg.png", null), (custom.Url, custom.sprite));
        Assert.Empty(_ui.Bundles.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The last url names an image that exists, but without its extension, and that counts as a
    /// failure too.
    /// </summary>
    [Theory]
    [InlineData("/ui/missing.png", false)]
    [InlineData("/ui/missing.png", true)]
    [InlineData("/icon/hero/zz.png", false)]
    [InlineData("/ui/bg", false)]
    public void AnImageThatCannotBeLoadedShowsNothingAndRaisesTheFailure(string url, bool useSprite)
    {
        var loader = new GUILoader { useSprite = useSprite };
        var failures = 0;
        // The handler goes on before the url is set, since the failure is expected by the time the
        // assignment returns.
        loader.On(UIEvents.LoadFailed, () => failures++);

        loader.Url = url;

        Assert.Equal((null, null, 1), (loader.Texture, loader.sprite, failures));
    }

    [Fact]
    public void AddressesWithASchemeAreFetchedByTheToolkit()
    {
        using var temp = new TempFolder();
        var loader = new GUILoader { Url = new Uri(temp.Write("pic.png", TestPng.Pattern(3, 2, out _))).AbsoluteUri };

        // The fetch finishes in a later frame, so frames are run until loading ends.
        Frames.RunUntil(() => !loader.IsLoading);

        Assert.Equal((3f, 2f, null), (loader.Texture!.Width, loader.Texture.Height, loader.sprite));
    }

    [Fact]
    public void FreeingTheExternalImageLeavesItWithTheBundles()
    {
        var loader = new GUILoader { Url = "/ui/bg.png" };
        var texture = loader.Texture!.Texture;

        loader.Dispose();

        // The bundles own the texture and may serve it to others, so a disposed loader must not
        // destroy it.
        Assert.False(texture.IsDestroyed);
        Assert.Same(texture, Loader.LoadTexture2D("ui/bg"));
    }
}
