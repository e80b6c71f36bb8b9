/*
 * Checks that a click on a UIButton raises Clicked and calls the method named on its target.
 * MakeButton builds the button and steps one frame; Touch then feeds one frame of finger input, so
 * a tap takes two calls.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class UIButtonTests : WorldTest
{
    [Fact]
    public void ATouchThatGoesDownAndUpInsideClicksTheTarget()
    {
        var (button, target) = MakeButton(nameof(ClickTarget.Count));
        var clicked = 0;
        button.Clicked += () => clicked++;
        var centre = button.ScreenRect.Center;

        Touch(f => f.FingerDown(0, centre));
        Touch(f => f.FingerUp(0, centre));
        Touch(f => f.FingerDown(1, centre));
        // Finger 1 goes up outside the button, so this press must not count and both counters stay
        // at 1.
        Touch(f => f.FingerUp(1, new Vector2(-1f, -1f)));

        Assert.Equal((1, 1), (clicked, target.Clicks));
    }

    [Fact]
    public void AFailingTargetMethodArrivesAsItsOwnException()
    {
        var (button, _) = MakeButton(nameof(ClickTarget.Fail));

        // Click calls the target without any touch; its exception must arrive unwrapped.
        var error = Assert.Throws<InvalidOperationException>(button.Click);

        Assert.Equal("click failed", error.Message);
    }

    private static (UIButton Button, ClickTarget Target) MakeButton(string method)
    {
        var sceneObject = new SceneObject("Button");
        var target = sceneObject.AddComponent<ClickTarget>();
        var button = sceneObject.AddComponent<UIButton>();
        button.target = target;
        button.method = method;
        World.Step(0.1f);
        return (button, target);
    }

    private static void Touch(Action<InputFrame> fill)
    {
        var frame = new InputFrame();
        fill(frame);
        // The reader must be set before the step that uses it.
        World.InputReader = () => Engine.Input.Apply(frame);
        World.Step(0.1f);
    }
}
