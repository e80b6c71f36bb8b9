/*
 * Checks how pointer input finds its target and becomes clicks, hover, touch queries and wheel
 * scrolling. Each test shows the Hud, attaches handlers that write to a log or counter, scripts
 * the pointer step by step and compares the exact record. The point (20, 20) lies on the "ok"
 * button and (600, 400) on no child of Main, so the tests move between the two.
 */
using System.Numerics;

namespace Engine.Tests.UIToolkit;

public sealed class UIPointerTests : UIPackageFixture
{
    [Fact]
    public void AClickReachesTheTopmostObjectThenItsAncestorsObjectsAndNodesAlike()
    {
        var main = ShowHud();
        var ok = main.GetChild("ok")!;
        var log = new List<string>();
        ok.On(UIEvents.Click, c => log.Add($"ok {c.Initiator}"));
        ok.DisplayObject.On(UIEvents.Click, c => log.Add($"node, owner {((UINode)c.Initiator!).Owner!.Name}"));
        main.On(UIEvents.Click, c => log.Add($"main {((UIObject)c.Initiator!).Name}"));
        main.On(UIEvents.TouchBegin, () => log.Add("press"));

        Click(new Vector2(20, 20));
        // This point is within Main's 960 by 540 size but on no child, and the log gains nothing:
        // the bare area of Main takes no input.
        Click(new Vector2(600, 400));

        // The display node hears the click before its owner, and Main last. The initiator is a
        // node for node handlers and an object for object handlers, even on the ancestor.
        Assert.Equal(["press", "node, owner ok", "ok ok (UILabel)", "main ok"], log);
    }

    [Fact]
    public void APressThatEndsElsewhereIsNoClick()
    {
        var ok = ShowHud().GetChild("ok")!;
        var clicks = 0;
        ok.On(UIEvents.Click, () => clicks++);

        Pointer(new Vector2(20, 20), down: true);
        Pointer(new Vector2(600, 400), down: false);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheTouchIsOnTheUIOverVisibleObjectsAndWhileAPressOnOneLasts()
    {
        var main = ShowHud();
        // A scene-side button must not make the screen centre count as being on the UI.
        new SceneObject("Button").AddComponent<UIButton>();

        Pointer(new Vector2(20, 20));
        Assert.True(UITouchQuery.IsTouchOnUI);
        Pointer(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.False(UITouchQuery.IsTouchOnUI);
        Pointer(new Vector2(20, 20), down: true);
        // The pointer has left the button, but the press that began on it still holds the touch on
        // the UI.
        Pointer(new Vector2(600, 400));
        Assert.True(UITouchQuery.IsTouchOnUI);
        Pointer(new Vector2(600, 400), down: false);
        // The answer is read one pointer step after the release, once the press is over.
        Pointer(new Vector2(600, 400));
        Assert.False(UITouchQuery.IsTouchOnUI);
        main.GetChild("ok")!.Visible = false;
        Pointer(new Vector2(20, 20));
        Assert.False(UITouchQuery.IsTouchOnUI);
    }

    [Fact]
    public void HoverRaisesRollOverAndRollOut()
    {
        var ok = ShowHud().GetChild("ok")!;
        var log = new List<string>();
        ok.On(UIEvents.RollOver, () => log.Add("over"));
        ok.On(UIEvents.RollOut, () => log.Add("out"));

        Pointer(new Vector2(20, 20));
        // Moving within the same object must not raise a second roll-over.
        Pointer(new Vector2(25, 20));
        Pointer(new Vector2(600, 400));

        Assert.Equal(["over", "out"], log);
    }

    /// <summary>
    /// Each name must match a case of the switch below; one without a case would change nothing,
    /// and the expected roll-out would be missing.
    /// </summary>
    public static TheoryData<string> ChangesUnderARestingPointer => ["moved", "resized", "hidden", "untouchable", "removed", "disposed", "covered", "rescaled"];

    [Theory]
    [MemberData(nameof(ChangesUnderARestingPointer))]
    public void AChangeOfTheUIUnderARestingPointerMovesTheHover(string change)
    {
        var main = ShowHud();
        var ok = main.GetChild("ok")!;
        var log = new List<string>();
        ok.On(UIEvents.RollOver, () => log.Add("over"));
        ok.On(UIEvents.RollOut, () => log.Add("out"));
        Pointer(new Vector2(20, 20));
        // Repeats the position, so the pointer is already at rest when the UI changes.
        Pointer(new Vector2(20, 20));

        switch (change)
        {
            case "moved": ok.Position = new Vector2(300, 300); break;
            case "resized": ok.Size = new Vector2(5, 5); break;
            case "hidden": ok.Visible = false; break;
            case "untouchable": ok.Touchable = false; break;
            case "removed": main.RemoveChild(ok); break;
            case "disposed": ok.Dispose(); break;
            // The new object covers 15 to 25 on both axes, hence the point 20, 20, and lies above
            // the button as the later child.
            case "covered": main.AddChild(new UIObject { Position = new Vector2(15, 15), Size = new Vector2(10, 10) }); break;
            // Shrinks the button's area to 1 to 9 by 1 to 4 pixels, away from the pointer.
            case "rescaled": UIRoot.Instance.ContentScale = 0.1f; break;
        }
        Pointer(new Vector2(20, 20));

        // A disposed object drops its handlers, so it hears no roll-out.
        string[] heard = change == "disposed" ? ["over"] : ["over", "out"];
        Assert.Equal(heard, log);
        Assert.NotSame(ok, UIRoot.Instance.HitTest(new Vector2(20, 20)));
    }

    [Fact]
    public void ListsBuildTheirItemsAndVirtualListsOnlyTheRowsInView()
    {
        var list = (UIList)ShowHud().GetChild("buildings")!;
        var rendered = new List<int>();
        list.ItemRenderer = (i, item) =>
        {
            rendered.Add(i);
            ((UILabel)item).Title = "row " + i;
        };

        list.NumItems = 5;
        // Rows are 20 high, so the fifth starts at 4 * 20 = 80.
        Assert.Equal((5, "row 4", new Vector2(0, 80)), (list.ChildCount, ((UILabel)list.GetChildAt(4)).Title, list.GetChildAt(4).Position));

        list.SetVirtual();
        list.NumItems = 100;
        // A view 60 high shows three rows of 20; a fourth covers a row cut at the edge, however
        // many items there are.
        Assert.Equal(4, list.ChildCount);
        // Leaves only the rows drawn by the scroll in the record.
        rendered.Clear();
        Pointer(new Vector2(20, 110), wheel: -2f);

        Assert.Equal(40f, list.ScrollPosition);
        // Scrolling by 40 passes two rows, so child 0 shows item 2 and item 5 sits at child 3.
        Assert.Equal((2, 3), (list.ChildIndexToItemIndex(0), list.ItemIndexToChildIndex(5)));
        Assert.Equal([2, 3, 4, 5], rendered);
        Assert.Equal("row 2", ((UILabel)list.GetChildAt(0)).Title);
    }
}
