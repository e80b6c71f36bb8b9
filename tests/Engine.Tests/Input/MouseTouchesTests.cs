/*
 * Checks how MouseTouches turns mouse states into fingers: the left button acts as finger 0, the
 * modifier adds finger 1 opposite it, and the wheel makes a two-finger pinch. Mouse sends one
 * state per frame through the shared InputFrame into Engine.Input, and the assertions read the
 * touches back from there. MouseTouches carries its gesture from call to call, so the order of the
 * states within a test matters.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class MouseTouchesTests : WorldTest
{
    private static readonly Vector2 Centre = new(400f, 300f);
    private readonly MouseTouches _touches = new();
    private readonly InputFrame _frame = new();

    [Fact]
    public void TheModifierAddsASecondFingerThatTurnsAboutTheCentreAtTheDistanceItStartedWith()
    {
        Mouse(new(new(500f, 300f), LeftPressed: true, LeftDown: true, false, Modifier: false, 0f));
        Mouse(new(new(500f, 300f), false, LeftDown: true, false, Modifier: true, 0f));
        // Finger 1 starts as the mirror image: the mouse is 100 right of the centre, so it lands
        // 100 left of it, and the 200 between the two fingers stays fixed from here on.
        Assert.Equal([(0, new Vector2(500f, 300f)), (1, new Vector2(300f, 300f))], Fingers());

        Mouse(new(new(400f, 400f), false, LeftDown: true, false, Modifier: true, 0f));
        Assert.Equal([(0, new Vector2(400f, 400f)), (1, new Vector2(400f, 200f))], Fingers());
        // The mouse is now 200 from the centre, but the fingers stay 200 apart, so finger 1 lies
        // at 600 - 200 = 400, on the centre itself.
        Mouse(new(new(600f, 300f), false, LeftDown: true, false, Modifier: true, 0f));
        Assert.Equal([(0, new Vector2(600f, 300f)), (1, new Vector2(400f, 300f))], Fingers());
        // At the centre the mouse gives no direction, so the last one is kept and finger 1 lies at
        // 400 - 200 = 200.
        Mouse(new(new(400f, 300f), false, LeftDown: true, false, Modifier: true, 0f));
        Assert.Equal([(0, new Vector2(400f, 300f)), (1, new Vector2(200f, 300f))], Fingers());

        Mouse(new(new(400f, 400f), false, LeftDown: true, false, Modifier: false, 0f));
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(1).Phase);
        Mouse(new(new(400f, 400f), false, false, LeftReleased: true, false, 0f));
        Mouse(default);
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void TheWheelPinchesTwoFingersAboutTheCentreBySmallStepsAndTheyLiftWhenItRests()
    {
        Mouse(new(Vector2.Zero, false, false, false, false, Wheel: 1f));
        // Each finger starts half of the smaller half size from the centre: min(400, 300) / 2 =
        // 150, giving 250 and 550.
        Assert.Equal([(0, new Vector2(250f, 300f)), (1, new Vector2(550f, 300f))], Fingers());
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(1).Phase);

        // Spreads in reference pixels: every notch adds one step.
        Mouse(default);
        Assert.Equal(MouseTouches.SpreadPerNotch, Spread(), 3);
        // The first notch showed one frame after the fingers began; this one shows at once, and 1
        // - 2 = -1 notch leaves the fingers closer than they started.
        Mouse(new(Vector2.Zero, false, false, false, false, Wheel: -2f));
        Assert.Equal(-MouseTouches.SpreadPerNotch, Spread(), 3);
        Assert.Equal(Centre.Y, Engine.Input.GetTouch(0).Position.Y);

        // The two extra frames leave room for the fingers to lift and for the ended touches to
        // drop out.
        for (var i = 0; i < MouseTouches.WheelRestFrames + 2; i++)
        {
            Mouse(default);
        }
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void APressDuringAWheelPinchEndsItAndTheButtonsFingerBeginsInTheNextFrame()
    {
        Mouse(new(Vector2.Zero, false, false, false, false, Wheel: 1f));
        // The pinch already uses finger 0, so it has to end before the button can use that id; the
        // button's finger begins a frame later, at the position the mouse has by then.
        Mouse(new(new(10f, 10f), LeftPressed: true, LeftDown: true, false, false, 0f));
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(i).Phase));

        Mouse(new(new(12f, 10f), false, LeftDown: true, false, false, 0f));

        Assert.Equal([(0, new Vector2(12f, 10f))], Fingers());
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
    }

    private void Mouse(MouseState state)
    {
        _frame.Clear();
        _touches.Read(_frame, state, Centre);
        Engine.Input.Apply(_frame);
    }

    /// <summary>How far the wheel's fingers spread since they went down (a half size's half from the centre each), in reference pixels.</summary>
    private static float Spread() =>
        (Vector2.Distance(Engine.Input.GetTouch(0).Position, Engine.Input.GetTouch(1).Position) - MathF.Min(Centre.X, Centre.Y)) * 720f / (2f * Centre.X);

    private static (int, Vector2)[] Fingers() =>
        [.. Enumerable.Range(0, Engine.Input.TouchCount).Select(i => Engine.Input.GetTouch(i)).Select(t => (t.FingerId, t.Position))];
}
