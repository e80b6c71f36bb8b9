using System.Numerics;

namespace Engine;

/// <summary>
/// The state of touches, keys and the mouse for the current frame. Screen positions are pixels with the origin
/// at the bottom left and y growing upward. A backend feeds it once per frame, when the frame reads input.
/// </summary>
public static class Input
{
    private static readonly ButtonStates s_keys = new(Enum.GetValues<Key>().Length);
    private static readonly ButtonStates s_buttons = new(Enum.GetValues<MouseButton>().Length);
    private static readonly List<Touch> s_touches = [];
    private static readonly List<int> s_endingNextFrame = [];

    /// <summary>Number of touches this frame, including those that ended or were cancelled this frame.</summary>
    public static int TouchCount => s_touches.Count;

    /// <summary>The mouse position in screen pixels.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement during the last frame, in notches (positive away from the user).</summary>
    public static float WheelDelta { get; private set; }

    /// <summary>The touch at <paramref name="index"/>, in the order the fingers went down.</summary>
    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, s_touches.Count);
        return s_touches[index];
    }

    /// <summary>Whether the key is held at the end of the frame's input.</summary>
    public static bool GetKey(Key key) => s_keys.IsHeld((int)key);

    /// <summary>Whether the key went down this frame (also when it went up again in the same frame).</summary>
    public static bool GetKeyDown(Key key) => s_keys.WentDown((int)key);

    /// <summary>Whether the key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => s_keys.WentUp((int)key);

    /// <summary>Whether the mouse button is held.</summary>
    public static bool GetMouseButton(MouseButton button) => s_buttons.IsHeld((int)button);

    /// <summary>Whether the mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(MouseButton button) => s_buttons.WentDown((int)button);

    /// <summary>Whether the mouse button went up this frame.</summary>
    public static bool GetMouseButtonUp(MouseButton button) => s_buttons.WentUp((int)button);

    /// <summary>Advances the input state by one frame with what the backend saw since the previous one.</summary>
    internal static void Apply(InputFrame frame)
    {
        BeginFrame();
        foreach (var e in frame.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyPressed:
                    s_keys.Press(e.Code);
                    break;
                case InputEventKind.KeyReleased:
                    s_keys.Release(e.Code);
                    break;
                case InputEventKind.ButtonPressed:
                    s_buttons.Press(e.Code);
                    break;
                case InputEventKind.ButtonReleased:
                    s_buttons.Release(e.Code);
                    break;
                case InputEventKind.FingerDown:
                    FingerDown(e.Code, e.Position);
                    break;
                case InputEventKind.FingerMoved:
                    FingerMoved(e.Code, e.Position);
                    break;
                case InputEventKind.FingerUp:
                    FingerUp(e.Code, e.Position);
                    break;
                case InputEventKind.FingersCanceled:
                    CancelFingers();
                    break;
                case InputEventKind.AllReleased:
                    s_keys.ReleaseAll();
                    s_buttons.ReleaseAll();
                    break;
            }
        }
        if (frame.MousePosition is { } mouse)
        {
            MousePosition = mouse;
        }
        WheelDelta = frame.WheelDelta;
    }

    /// <summary>Forgets all input, as at start-up.</summary>
    internal static void Reset()
    {
        s_keys.Clear();
        s_buttons.Clear();
        s_touches.Clear();
        s_endingNextFrame.Clear();
        MousePosition = Vector2.Zero;
        WheelDelta = 0f;
    }

    private static void BeginFrame()
    {
        s_keys.BeginFrame();
        s_buttons.BeginFrame();
        s_touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < s_touches.Count; i++)
        {
            var touch = s_touches[i];
            var phase = s_endingNextFrame.Contains(touch.FingerId) ? TouchPhase.Ended : TouchPhase.Stationary;
            s_touches[i] = touch with { Delta = Vector2.Zero, Phase = phase };
        }
        s_endingNextFrame.Clear();
    }

    private static void FingerDown(int fingerId, Vector2 position)
    {
        var i = IndexOf(fingerId);
        if (i < 0)
        {
            s_touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        // Lifted and put down again within one frame: the contact simply goes on.
        s_endingNextFrame.Remove(fingerId);
        if (s_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            s_touches[i] = s_touches[i] with { Phase = TouchPhase.Moved };
        }
        FingerMoved(fingerId, position);
    }

    private static void FingerMoved(int fingerId, Vector2 position)
    {
        var i = IndexOf(fingerId);
        if (i < 0 || s_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }
        var touch = s_touches[i];
        if (touch.Phase == TouchPhase.Began)
        {
            s_touches[i] = touch with { Position = position };
            return;
        }
        var delta = touch.Delta + (position - touch.Position);
        var phase = touch.Phase == TouchPhase.Stationary && position != touch.Position ? TouchPhase.Moved : touch.Phase;
        s_touches[i] = touch with { Position = position, Delta = delta, Phase = phase };
    }

    private static void FingerUp(int fingerId, Vector2 position)
    {
        var i = IndexOf(fingerId);
        if (i < 0 || s_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }
        FingerMoved(fingerId, position);
        if (s_touches[i].Phase == TouchPhase.Began)
        {
            // A tap within one frame: the touch is seen beginning now and ending next frame.
            if (!s_endingNextFrame.Contains(fingerId))
            {
                s_endingNextFrame.Add(fingerId);
            }
            return;
        }
        s_touches[i] = s_touches[i] with { Phase = TouchPhase.Ended };
    }

    private static void CancelFingers()
    {
        s_endingNextFrame.Clear();
        for (var i = 0; i < s_touches.Count; i++)
        {
            s_touches[i] = s_touches[i] with { Phase = TouchPhase.Canceled };
        }
    }

    private static int IndexOf(int fingerId)
    {
        for (var i = 0; i < s_touches.Count; i++)
        {
            if (s_touches[i].FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }
}
