/*
 * Drives the static Engine.Input with hand-filled InputFrames and checks the touches, keys,
 * buttons and mouse values it reports. Tests go through Step, which clears one shared frame, lets
 * a lambda write events into it and applies it, so one Step stands for one frame. Input remembers
 * fingers and keys between steps, which is why each test is a sequence whose later expectations
 * depend on the earlier steps.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly InputFrame _frame = new();

    /// <summary>
    /// xUnit creates and disposes an instance for each test, so a key or finger left down here does
    /// not reach the next test through the static state.
    /// </summary>
    public void Dispose() => Engine.Input.Reset();

    [Fact]
    public void TouchPhasesFollowTheFingerAcrossFrames()
    {
        Step(f => f.FingerDown(0, new Vector2(10, 20)));
        AssertTouch(0, TouchPhase.Began, new Vector2(10, 20), Vector2.Zero);

        // A move event that ends where the finger already was is reported as Stationary, not
        // Moved.
        Step(f => f.FingerMoved(0, new Vector2(10, 20)));
        AssertTouch(0, TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero);

        // Two moves in one frame merge: the last position wins, and the delta runs from the
        // previous frame's position, (15, 30) - (10, 20) = (5, 10).
        Step(f =>
        {
            f.FingerMoved(0, new Vector2(13, 24));
            f.FingerMoved(0, new Vector2(15, 30));
        });
        AssertTouch(0, TouchPhase.Moved, new Vector2(15, 30), new Vector2(5, 10));

        Step(_ => { });
        AssertTouch(0, TouchPhase.Stationary, new Vector2(15, 30), Vector2.Zero);

        Step(f => f.FingerUp(0, new Vector2(16, 30)));
        AssertTouch(0, TouchPhase.Ended, new Vector2(16, 30), new Vector2(1, 0));

        // An ended touch stays readable for the frame it ended in and is gone in the next one.
        Step(_ => { });
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void ATapWithinOneFrameBeginsThenEndsInTheNextFrame()
    {
        // Down and up arrive together, yet a touch has one phase per frame: Began is reported
        // first, already at the up position and with no delta, and Ended waits for the next frame.
        Step(f =>
        {
            f.FingerDown(3, new Vector2(5, 5));
            f.FingerUp(3, new Vector2(6, 5));
        });
        AssertTouch(0, TouchPhase.Began, new Vector2(6, 5), Vector2.Zero);
        Assert.Equal(3, Engine.Input.GetTouch(0).FingerId);

        Step(_ => { });
        AssertTouch(0, TouchPhase.Ended, new Vector2(6, 5), Vector2.Zero);

        Step(_ => { });
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void TouchesKeepTheOrderTheyWentDownAndCancelTogether()
    {
        Step(f =>
        {
            f.FingerDown(7, new Vector2(1, 1));
            f.FingerDown(2, new Vector2(2, 2));
        });
        // The index follows the order of going down, not the finger id, so 7 comes before 2.
        Assert.Equal([7, 2], [Engine.Input.GetTouch(0).FingerId, Engine.Input.GetTouch(1).FingerId]);

        Step(f => f.FingerUp(7, new Vector2(1, 1)));
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(1).Phase);

        // Finger 7 ended in the step before and drops out now, so finger 2 moves from index 1 to
        // index 0 and is the only one canceled.
        Step(f => f.CancelFingers());
        Assert.Equal(1, Engine.Input.TouchCount);
        AssertTouch(0, TouchPhase.Canceled, new Vector2(2, 2), Vector2.Zero);

        // A move for a finger that is no longer down does not start a touch, so index 0 is out of
        // range.
        Step(f => f.FingerMoved(2, new Vector2(9, 9)));
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }

    [Fact]
    public void KeysReportDownHeldAndUp()
    {
        Step(f => f.PressKey(Key.Space));
        Assert.True(Engine.Input.GetKeyDown(Key.Space));
        Assert.True(Engine.Input.GetKey(Key.Space));
        Assert.False(Engine.Input.GetKeyUp(Key.Space));

        // A second press without a release, as key repeat sends, keeps the key held but is not a
        // new down.
        Step(f => f.PressKey(Key.Space));
        Assert.False(Engine.Input.GetKeyDown(Key.Space));
        Assert.True(Engine.Input.GetKey(Key.Space));

        Step(f => f.ReleaseKey(Key.Space));
        Assert.False(Engine.Input.GetKey(Key.Space));
        Assert.True(Engine.Input.GetKeyUp(Key.Space));

        Step(_ => { });
        Assert.False(Engine.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsDownAndUpButNotHeld()
    {
        Step(f =>
        {
            f.PressKey(Key.F5);
            f.ReleaseKey(Key.F5);
            f.PressButton(MouseButton.Right);
            f.ReleaseButton(MouseButton.Right);
        });
        // Both edges of the tap are kept for this frame, while the held state shows only how the
        // frame ended: released.
        Assert.True(Engine.Input.GetKeyDown(Key.F5));
        Assert.True(Engine.Input.GetKeyUp(Key.F5));
        Assert.False(Engine.Input.GetKey(Key.F5));
        Assert.True(Engine.Input.GetMouseButtonDown(MouseButton.Right));
        Assert.True(Engine.Input.GetMouseButtonUp(MouseButton.Right));
        Assert.False(Engine.Input.GetMouseButton(MouseButton.Right));

        Step(_ => { });
        Assert.False(Engine.Input.GetKeyDown(Key.F5) || Engine.Input.GetKeyUp(Key.F5));
    }

    [Fact]
    public void ReleaseAllLetsGoOfHeldKeysAndTheMouseKeepsItsLastPosition()
    {
        Step(f =>
        {
            f.PressKey(Key.LeftShift);
            f.PressButton(MouseButton.Left);
            f.MousePosition = new Vector2(40, 50);
            f.WheelDelta = 1.5f;
        });
        // This frame sets no mouse position, and the last one is still reported; the wheel delta
        // belongs to its own frame and falls back to 0.
        Step(f => f.ReleaseAll());
        Assert.True(Engine.Input.GetKeyUp(Key.LeftShift));
        Assert.True(Engine.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(new Vector2(40, 50), Engine.Input.MousePosition);
        Assert.Equal(0f, Engine.Input.WheelDelta);
    }

    private void Step(Action<InputFrame> fill)
    {
        _frame.Clear();
        fill(_frame);
        Engine.Input.Apply(_frame);
    }

    /// <summary>
    /// The index is the place in the list of touches, not the finger id.
    /// </summary>
    private static void AssertTouch(int index, TouchPhase phase, Vector2 position, Vector2 delta)
    {
        var touch = Engine.Input.GetTouch(index);
        Assert.Equal((phase, position, delta), (touch.Phase, touch.Position, touch.Delta));
    }
}
