/*
 * Drives scripted drags over the Hud's list and slider to tell scrolling, tapping and sliding
 * apart. Coordinates are screen pixels from the top left, at a content scale where they equal the
 * positions in Hud.
 */
using System.Numerics;

namespace Engine.Tests.UIToolkit;

public sealed class UIPointerDragTests : UIPackageFixture
{
    [Fact]
    public void ADragOverAListScrollsItWithTheFingerAndIsNoClickWhileATapStillClicks()
    {
        var list = (UIList)ShowHud().GetChild("buildings")!;
        list.NumItems = 10;
        var clicks = new List<string>();
        list.On(UIEvents.Click, c => clicks.Add(((UIObject)c.Initiator!).Name));
        var row = new Vector2(50, 150);

        // Moving the finger up by 40 scrolls the content by 40; moving down 25 afterwards leaves
        // 15.
        ScriptedPointer.Drag(row, row - new Vector2(0, 40), steps: 4);
        Assert.Equal(40f, list.ScrollPosition);
        ScriptedPointer.Drag(row, row + new Vector2(0, 25), steps: 5);
        Assert.Equal(15f, list.ScrollPosition);
        Assert.Empty(clicks);

        // A move of (3, 4) is 5 pixels long, which still counts as a tap: no scrolling, one click.
        ScriptedPointer.Drag(row, row + new Vector2(3, 4), steps: 2);

        Assert.Equal(15f, list.ScrollPosition);
        Assert.Single(clicks);
    }

    [Fact]
    public void ASliderPressedOnItsAreaTakesTheValueUnderTheFingerAndFollowsItsDrag()
    {
        var main = ShowHud();
        var slider = (UIValueSlider)main.GetChild("volume")!;
        var values = new List<double>();
        slider.On(UIEvents.Changed, c => values.Add((double)c.Data!));

        ScriptedPointer.Drag(new Vector2(40, 70), new Vector2(100, 70), steps: 2);
        // The slider spans x from 10 to 130, so 40, 70 and 100 give 30/120, 60/120 and 90/120 of
        // the range 0 to 10.
        Assert.Equal([2.5, 5, 7.5], values);
        // Ends past the right edge and below the slider; the drag still holds it and the value
        // stops at the maximum.
        ScriptedPointer.Drag(new Vector2(70, 70), new Vector2(400, 300), steps: 1);
        Assert.Equal(10d, slider.Value);

        // Starts at y 20, above the slider's 60 to 80, so the press never takes hold of it.
        ScriptedPointer.Drag(new Vector2(40, 20), new Vector2(100, 20), steps: 2);
        Assert.Equal(10d, slider.Value);
    }
}
