/*
 * Checks what UIPackages.CreateObject builds from the Hud description, and how the built objects
 * behave afterwards. Most tests begin with ShowHud, which registers the package and puts Main on
 * the root, then look children up by name. Extension types are registered in the static
 * UIObjectFactory, so those registrations must come before the creation and be cleared after it.
 * Tweens and transitions move only when Step advances game time.
 */
using System.Numerics;

namespace Engine.Tests.UIToolkit;

public sealed class UIObjectBuilderTests : UIPackageFixture
{
    [Fact]
    public void AComponentIsBuiltWithItsChildrenAndTheirPlaceSettings()
    {
        var main = ShowHud();

        var ok = Assert.IsType<UILabel>(main.GetChild("ok"));
        var volume = Assert.IsType<UIValueSlider>(main.GetChild("volume"));
        var coin = Assert.IsType<UILoader>(main.GetChild("coin"));

        // The title, position and data come from the placing element; it gives no size, so the 80
        // by 30 of Button applies.
        Assert.Equal(("OK", new Vector2(10, 10), new Vector2(80, 30), "a=1;b=2"), (ok.Title, ok.Position, ok.Size, ok.Data));
        Assert.Equal("ui://hud01btn", ok.ResourceUrl);
        // The range 0 to 10 is declared on Bar, while the placed element's 9 replaces Bar's own 5.
        Assert.Equal((0d, 10d, 9d), (volume.Min, volume.Max, volume.Value));
        Assert.Same(UIPackages.GetItemByUrl("ui://hud01img1")!.GetTexture(), coin.Texture);
        // Width is that of the 4 by 4 picture, not of the 16 by 16 loader.
        Assert.Equal(4f, coin.Texture!.Width);
        Assert.IsType<UIGraph>(main.GetChild("holder"));
        Assert.Null(UIPackages.CreateObject("hud", "Missing"));
    }

    [Fact]
    public void ExtensionsAreBuiltInTheOrderConstructorConstructExtensionSetupAfterAdd()
    {
        // The call log is static, so entries from an earlier creation would break the exact
        // comparison below.
        RecordingLabel.Calls.Clear();
        UIPackages.Add("hud", PackageBundle("hud", Hud));
        UIObjectFactory.SetPackageItemExtension("ui://hud01btn", typeof(RecordingLabel));
        try
        {
            var main = (UIComponent)UIPackages.CreateObject("hud", "Main")!;

            Assert.IsType<RecordingLabel>(main.GetChild("ok"));
            // ConstructExtension already finds the title child but still sees the component's
            // name; the placed name, title and parent are there only in Setup_AfterAdd.
            Assert.Equal(
                ["constructor", "ConstructExtension title child True, name 'Button'", "Setup_AfterAdd 'ok' 'OK' parent Main"],
                RecordingLabel.Calls);
        }
        finally
        {
            UIObjectFactory.Clear();
        }
    }

    [Fact]
    public void AnExtensionOfTheWrongKindIsRefused()
    {
        UIPackages.Add("hud", PackageBundle("hud", Hud));
        UIObjectFactory.SetPackageItemExtension("ui://hud01bar", typeof(RecordingLabel));
        try
        {
            // Registering a label type for a slider component passes; the mismatch surfaces when
            // Bar is created.
            var error = Assert.Throws<InvalidOperationException>(() => UIPackages.CreateObject("hud", "Bar"));

            Assert.Contains("is no UIValueSlider", error.Message);
            Assert.Throws<ArgumentException>(() => UIObjectFactory.SetLoaderExtension(typeof(UILabel)));
        }
        finally
        {
            UIObjectFactory.Clear();
        }
    }

    [Fact]
    public void DisposingTakesTheObjectOutWithItsChildrenAndOwnerlessNodes()
    {
        var main = ShowHud();
        var ok = (UILabel)main.GetChild("ok")!;
        var node = ok.DisplayObject;

        main.Dispose();

        Assert.True(ok.IsDisposed);
        Assert.Null(node.Owner);
        Assert.Equal(0, UIRoot.Instance.ChildCount);
        // A second disposal must pass without throwing.
        main.Dispose();
    }

    [Fact]
    public void TheSliderKeepsItsValueInRangeAndReportsChanges()
    {
        var slider = (UIValueSlider)UIPackages.CreateObject(UIPackages.Add("hud", PackageBundle("hud", Hud)).Name, "Bar")!;
        var changes = new List<object?>();
        slider.On(UIEvents.Changed, c => changes.Add(c.Data));

        slider.Value = 7;
        slider.Value = 7;
        slider.Value = 42;
        slider.Max = 8;
        slider.Value = 2;

        // The repeated 7 raises nothing, 42 is clamped to 10, lowering Max to 8 pulls the value
        // down and reports it, and 2 of 8 then gives the fill of 0.25.
        Assert.Equal([7d, 10d, 8d, 2d], changes);
        Assert.Equal(0.25f, slider.Fill);
    }

    [Fact]
    public void TweensAndTransitionsRunWithGameTimeAndCallBack()
    {
        var main = ShowHud();
        var ok = main.GetChild("ok")!;
        var log = new List<string>();
        var transition = main.GetTransition("pop")!;
        transition.SetHook("half", () => log.Add("half at " + ok.Position.X));
        transition.Play(() => log.Add("played"));

        // Frames of 0.25 s reach the hook's 0.5 s on the second one, halfway from 0 to 100, and
        // the end on the fourth.
        Step(frames: 4, frameTime: 0.25f);

        Assert.Equal(new Vector2(100, 0), ok.Position);
        var tweener = UITween.Move(ok, new Vector2(0, 50), 0.5f).OnUpdate(t => log.Add("step " + t.Progress)).OnComplete(() => log.Add("moved"));
        // The 0.5 s tween needs two frames; a further one must add no step.
        Step(frames: 3, frameTime: 0.25f);

        Assert.Equal(["half at 50", "played", "step 0.5", "step 1", "moved"], log);
        Assert.True(tweener.IsCompleted);
        Assert.Equal(new Vector2(0, 50), ok.Position);
    }

    [Fact]
    public void TheRootConvertsScreenPointsWithItsContentScale()
    {
        var main = ShowHud();
        UIRoot.Instance.ContentScale = 2f;
        var ok = main.GetChild("ok")!;
        main.Position = new Vector2(5, 5);

        // Positions add up before scaling: (5 + 10) * 2 = 30 on both axes.
        Assert.Equal(new Vector2(30, 30), ok.LocalToGlobal(Vector2.Zero));
        Assert.Equal(new Vector2(15, 15), UIRoot.Instance.GlobalToLocal(new Vector2(30, 30)));
        Assert.Equal(Vector2.Zero, ok.GlobalToLocal(new Vector2(30, 30)));
    }
}
