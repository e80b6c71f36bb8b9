/*
 * Gathers one frame of keyboard and mouse state from Raylib into a single reused InputFrame, then
 * hands it to the input model. Read clears the frame, releases what is held if focus was lost,
 * adds keys, pointer, wheel and buttons, derives touches from the left button, and applies the
 * result last. It must run once per displayed frame, because Raylib's pressed and released flags
 * describe only the latest poll.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Feeds the input model from Raylib once per frame: keys, mouse buttons and wheel, and the mouse as touches.</summary>
internal sealed class InputReader
{
    private readonly InputFrame _frame = new();
    private readonly MouseTouches _touches = new();
    private readonly bool[] _queued = new bool[KeyMap.KeyCount];
    private readonly Key[] _byRaylib = KeyMap.ByRaylibCode();

    /// <summary>Reads what Raylib polled at the end of the previous frame into the input model.</summary>
    public void Read(bool lostFocus, ResolutionTarget resolution)
    {
        _frame.Clear();
        // DesktopHost passes true only on the frame a pause begins, so the releases are issued
        // once per pause, ahead of this frame's own reads.
        if (lostFocus)
        {
            _frame.CancelFingers();
            _frame.ReleaseAll();
        }
        ReadKeys();
        var mouse = resolution.FromWindow(Raylib.GetMousePosition());
        // The window position is first mapped into the resolution target, then its y is flipped,
        // so buttons and touches share one converted point.
        var position = new Vector2(mouse.X, RaylibFrame.FlipY(mouse.Y));
        _frame.MousePosition = position;
        _frame.WheelDelta = Raylib.GetMouseWheelMove();
        ReadButton(Raylib_cs.MouseButton.Left, MouseButton.Left);
        ReadButton(Raylib_cs.MouseButton.Right, MouseButton.Right);
        ReadButton(Raylib_cs.MouseButton.Middle, MouseButton.Middle);
        var mouseState = new MouseState(
            position,
            Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
            Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left),
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl),
            _frame.WheelDelta);
        _touches.Read(_frame, mouseState, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Input.Apply(_frame);
    }

    private void ReadKeys()
    {
        Array.Clear(_queued);
        // The queue also holds keys pressed and released again before the poll: taps within one frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // The unsigned cast rejects negative codes and codes past the table in one test; codes
            // without an engine key map to None and are dropped.
            if ((uint)code < (uint)_byRaylib.Length && _byRaylib[code] is var key and not Key.None)
            {
                _queued[(int)key] = true;
            }
        }
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            var pressed = _queued[(int)key] || Raylib.IsKeyPressed(raylib);
            if (pressed)
            {
                _frame.PressKey(key);
            }
            // A key tapped between polls is in the queue but already up, so neither IsKeyPressed
            // nor IsKeyReleased reports it; the second condition releases it in the same frame as
            // its press.
            if (Raylib.IsKeyReleased(raylib) || (pressed && !Raylib.IsKeyDown(raylib)))
            {
                _frame.ReleaseKey(key);
            }
        }
    }

    private void ReadButton(Raylib_cs.MouseButton raylib, MouseButton button)
    {
        if (Raylib.IsMouseButtonPressed(raylib))
        {
            _frame.PressButton(button);
        }
        if (Raylib.IsMouseButtonReleased(raylib))
        {
            _frame.ReleaseButton(button);
        }
    }
}
