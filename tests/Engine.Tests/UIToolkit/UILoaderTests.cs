/*
 * Exercises UILoader and UITexture against pictures from disk and from a sprite. Setting Url only
 * starts a load, so the tests put the loader on the root, run frames until IsLoading falls, and
 * then read Texture or the failure events. A fetched texture belongs to its loader, while a
 * UITexture over a sprite owns nothing.
 */
using Engine.Tests.Platform;

namespace Engine.Tests.UIToolkit;

public sealed class UILoaderTests : UIPackageFixture
{
    [Fact]
    public void AnExternalFileIsFetchedOnALaterFrameAndReleasedWithTheLoader()
    {
        using var temp = new TempFolder();
        var path = temp.Write("pic.png", PngWriter.Encode(new Texture("pic", 3, 2)));
        var loader = new UILoader();
        UIRoot.Instance.AddChild(loader);

        loader.Url = path;
        Assert.True(loader.IsLoading);
        Frames.RunUntil(() => !loader.IsLoading);

        // Held before the disposal so that its state can still be checked afterwards.
        var texture = loader.Texture!.Texture;
        Assert.Equal((3f, 2f), (loader.Texture.Width, loader.Texture.Height));
        loader.Dispose();
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void AFailedLoadShowsNothingAndRaisesTheFailureEvent()
    {
        UIPackages.Add("hud", PackageBundle("hud", Hud));
        var loader = new UILoader();
        UIRoot.Instance.AddChild(loader);
        var failed = new List<object?>();
        loader.On(UIEvents.LoadFailed, c => failed.Add(c.Data));

        loader.Url = "ui://hud01nothing";
        // Replaces the first address before a frame runs; the single event carries this path, so
        // the dropped address reports nothing.
        loader.Url = Path.Combine(Path.GetTempPath(), "no-such-picture.png");
        Frames.RunUntil(() => !loader.IsLoading);

        Assert.Null(loader.Texture);
        Assert.Equal([loader.Url], failed);
    }

    [Fact]
    public void ChangingTheUrlDropsALoadUnderWay()
    {
        using var temp = new TempFolder();
        var loader = new UILoader();
        UIRoot.Instance.AddChild(loader);

        loader.Url = temp.Write("pic.png", PngWriter.Encode(new Texture("pic", 3, 2)));
        loader.Url = string.Empty;
        // Three frames give a dropped load the chance to show up wrongly.
        Step(frames: 3);

        Assert.Equal((false, null), (loader.IsLoading, loader.Texture));
    }

    [Fact]
    public void UITexturesShowASpritesRegionWithoutOwningIt()
    {
        var texture = new Texture("sheet", 8, 8);
        var sprite = new Sprite("a1", texture, new System.Drawing.RectangleF(2, 2, 4, 3), default);

        var shown = new UITexture(sprite);

        Assert.Equal((texture, 4f, 3f, true), (shown.Texture, shown.Width, shown.Height, shown.IsUsable));
        // Destroying the sprite makes the view unusable, but the 8 by 8 sheet lives on.
        sprite.Destroy();
        Assert.False(shown.IsUsable);
        Assert.False(texture.IsDestroyed);
    }
}
