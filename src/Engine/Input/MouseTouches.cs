using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the mouse into touches, for a desktop standing in for a phone: the left button is finger 0; holding the
/// modifier while it is down adds finger 1 mirrored about the screen's centre (pinch and twist); the wheel,
/// with no button down, pinches two fingers about the centre that lift once the wheel rests.
/// </summary>
internal sealed class MouseTouches
{
    /// <summary>Spread in pixels that one wheel notch adds to the pinch.</summary>
    public const float SpreadPerNotch = 40f;

    /// <summary>Frames without wheel movement after which the wheel's fingers lift.</summary>
    public const int WheelRestFrames = 12;

    private const int MouseFinger = 0;
    private const int SecondFinger = 1;

    private bool _mouseDown;
    private bool _mirrorDown;
    private bool _wheelPinch;
    private float _spread;
    private float _pendingSpread;
    private int _restFrames;

    /// <summary>Adds this frame's finger events to <paramref name="frame"/>.</summary>
    public void Read(InputFrame frame, in MouseState mouse, Vector2 centre)
    {
        if (_wheelPinch)
        {
            // The button's finger goes down in the frame after the wheel's fingers lift, never in the same one.
            StepWheelPinch(frame, mouse, centre);
        }
        else if (!_mouseDown && !mouse.LeftDown && !mouse.LeftPressed && mouse.Wheel != 0f)
        {
            BeginWheelPinch(frame, mouse.Wheel, centre);
        }
        else
        {
            StepButton(frame, mouse, centre);
        }
    }

    private void StepButton(InputFrame frame, in MouseState mouse, Vector2 centre)
    {
        var mirror = (2f * centre) - mouse.Position;
        if (!_mouseDown && (mouse.LeftPressed || mouse.LeftDown))
        {
            frame.FingerDown(MouseFinger, mouse.Position);
            _mouseDown = true;
        }
        else if (_mouseDown)
        {
            frame.FingerMoved(MouseFinger, mouse.Position);
        }
        var up = _mouseDown && (mouse.LeftReleased || !mouse.LeftDown);
        if (_mirrorDown && (up || !mouse.Modifier))
        {
            frame.FingerUp(SecondFinger, mirror);
            _mirrorDown = false;
        }
        else if (_mirrorDown)
        {
            frame.FingerMoved(SecondFinger, mirror);
        }
        else if (_mouseDown && !up && mouse.Modifier)
        {
            frame.FingerDown(SecondFinger, mirror);
            _mirrorDown = true;
        }
        if (up)
        {
            frame.FingerUp(MouseFinger, mouse.Position);
            _mouseDown = false;
        }
    }

    private void BeginWheelPinch(InputFrame frame, float wheel, Vector2 centre)
    {
        _wheelPinch = true;
        _spread = Radius(centre);
        _pendingSpread = wheel * SpreadPerNotch;
        _restFrames = 0;
        frame.FingerDown(MouseFinger, centre - new Vector2(_spread, 0f));
        frame.FingerDown(SecondFinger, centre + new Vector2(_spread, 0f));
    }

    private void StepWheelPinch(InputFrame frame, in MouseState mouse, Vector2 centre)
    {
        _pendingSpread += mouse.Wheel * SpreadPerNotch;
        var ending = mouse.LeftPressed || mouse.LeftDown || ++_restFrames > WheelRestFrames;
        if (mouse.Wheel != 0f)
        {
            _restFrames = 0;
        }
        if (_pendingSpread != 0f)
        {
            // Each finger takes half of the spread; the fingers never cross the centre.
            _spread = MathF.Max(1f, _spread + (_pendingSpread * 0.5f));
            _pendingSpread = 0f;
            frame.FingerMoved(MouseFinger, centre - new Vector2(_spread, 0f));
            frame.FingerMoved(SecondFinger, centre + new Vector2(_spread, 0f));
        }
        if (ending)
        {
            frame.FingerUp(MouseFinger, centre - new Vector2(_spread, 0f));
            frame.FingerUp(SecondFinger, centre + new Vector2(_spread, 0f));
            _wheelPinch = false;
        }
    }

    private static float Radius(Vector2 centre) => MathF.Max(1f, MathF.Min(centre.X, centre.Y) * 0.5f);
}
