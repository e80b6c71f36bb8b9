/*
 * Checks press, pinch and twirl recognition by playing scripted finger input, one frame at a time,
 * to a Gestures component. Each test creates a gesture, lets Watch record its callbacks in a
 * shared list, and assigns it to the component before the first touch. The list then shows which
 * callbacks ran and in what order, while delta and triggered show the state after a given frame.
 */
using Corvane.Support;
using Engine;
using static Corvane.Tests.Scene.TouchScript;

namespace Corvane.Tests.Scene;

public sealed class GesturesTests : IDisposable
{
    private readonly TouchScript _touches = new();
    private readonly Gestures _gestures = new SceneObject("gestures").AddComponent<Gestures>();
    private readonly List<string> _calls = [];

    [Fact]
    public void APressIsRecognisedOnceAfterItsHoldTimeAndEndsTheFrameAfterTheFingerLifts()
    {
        var press = Watch(new PressGesture());
        _gestures.press = press;

        _touches.Frame(f => f.FingerDown(0, At(100, 100)));
        _touches.Frames(14);
        // The frame of the touch and 14 more are not enough; the next one completes the hold.
        Assert.Empty(_calls);
        _touches.Frames(1);
        Assert.Equal(["began"], _calls);
        _touches.Frames(5);
        _touches.Frame(f => f.FingerUp(0, At(100, 100)));
        // The frame that lifts the finger does not report the end, only the one after it. The
        // triggered flag stays set even then.
        Assert.Equal(["began"], _calls);
        _touches.Frame();

        Assert.Equal(["began", "ended"], _calls);
        Assert.True(press.triggered);
    }

    [Fact]
    public void AFingerThatWandersPastTheRadiusAbandonsThePress()
    {
        var press = Watch(new PressGesture());
        _gestures.press = press;

        _touches.Frame(f => f.FingerDown(0, At(100, 100)));
        // A move of 51 is past the radius. The 20 frames that follow would be long enough for a
        // press, so the silence comes from the movement.
        _touches.Frame(f => f.FingerMoved(0, At(151, 100)));
        _touches.Frames(20);

        Assert.Empty(_calls);
        Assert.False(press.triggered);
    }

    [Fact]
    public void APinchCountsReferencePixelsOnceItPassesItsThreshold()
    {
        Screen.SetSize(1080, 1920);
        var scale = Watch(new ScaleGesture());
        _gestures.scale = scale;

        TwoFingers(At(400, 500), At(600, 500));
        _touches.Frame(f => f.FingerMoved(1, At(614, 500)));
        // The fingers have spread by 14 pixels, still under the threshold, so delta stays 0
        // instead of showing a partial value.
        Assert.Equal((0f, false), (scale.delta, scale.triggered));
        _touches.Frame(f => f.FingerMoved(1, At(630, 500)));
        // The whole spread since the start counts, not just the last step: 30 pixels on this
        // screen are 30 * 2 / 3 = 20 reference pixels, where the last 16 alone would give about
        // 10.7.
        Assert.Equal(20f, scale.delta, 3);
        _touches.Frame(f => f.FingerUp(1, At(630, 500)));
        _touches.Frame();

        Assert.Equal(["began", "ended"], _calls);
        Assert.Equal(0f, scale.delta);
    }

    [Fact]
    public void ATwirlAcrossTheWrappingDirectionTurnsByItsSmallSteps()
    {
        var twirl = Watch(new TwirlGesture());
        _gestures.twirl = twirl;

        // The pair points along -x (180 degrees) and then turns through it: 170, then -170 degrees.
        TwoFingers(At(400, 500), At(600, 500));
        // The finger stays 200 from the other one: 600 - 200 * cos 10 = 403.04 and 500 + 200 * sin
        // 10 = 534.73.
        _touches.Frame(f => f.FingerMoved(0, At(403.0384f, 534.7296f)));
        Assert.Equal(-10f, twirl.delta, 2);
        _touches.Frame(f => f.FingerMoved(0, At(403.0384f, 465.2704f)));
        // From 170 to -170 the raw difference is -340, which has to be taken as +20.
        Assert.Equal(20f, twirl.delta, 2);
        _touches.Frame();

        Assert.Equal(0f, twirl.delta);
        Assert.Equal(["began"], _calls);
    }

    [Fact]
    public void AThirdFingerEndsBothPairGesturesAndLiftingItDoesNotRestartThem()
    {
        var scale = Watch(new ScaleGesture(), "scale");
        var twirl = Watch(new TwirlGesture(), "twirl");
        (_gestures.scale, _gestures.twirl) = (scale, twirl);

        TwoFingers(At(400, 500), At(600, 500));
        _touches.Frame(f => f.FingerDown(2, At(500, 100)));
        _touches.Frame(f => f.FingerUp(2, At(500, 100)));
        _touches.Frame();
        // The first two fingers are still down and this move is large, yet neither gesture may
        // begin again.
        _touches.Frame(f => f.FingerMoved(1, At(700, 600)));

        // The end is reported although neither gesture had begun, since the pair had not moved
        // before the third finger came.
        Assert.Equal(["scale ended", "twirl ended"], _calls);
        Assert.Equal((0f, 0f), (scale.delta, twirl.delta));
    }

    private void TwoFingers(System.Numerics.Vector2 first, System.Numerics.Vector2 second)
    {
        // The fingers land in separate frames, so the pair is complete only in the second one, and
        // later moves are measured from there.
        _touches.Frame(f => f.FingerDown(0, first));
        _touches.Frame(f => f.FingerDown(1, second));
    }

    public void Dispose() => _touches.Dispose();

    /// <summary>
    /// Generic so that the caller keeps the concrete type and can read its delta. The name prefix
    /// tells two gestures apart in the one list.
    /// </summary>
    private T Watch<T>(T gesture, string? name = null)
        where T : Gesture
    {
        var prefix = name is null ? string.Empty : name + " ";
        gesture.onBegan = () => _calls.Add(prefix + "began");
        gesture.onEnded = () => _calls.Add(prefix + "ended");
        return gesture;
    }
}
