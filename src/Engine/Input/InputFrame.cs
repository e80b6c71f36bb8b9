using System.Numerics;

namespace Engine;

/// <summary>
/// What a backend saw since the previous frame, in order. <see cref="Input.Apply"/> turns it into the state
/// that scripts read; a backend or a test fills one and hands it over once per frame.
/// </summary>
internal sealed class InputFrame
{
    private readonly List<InputEvent> _events = [];

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The mouse position in screen pixels from the bottom left, or null to keep the last one.</summary>
    public Vector2? MousePosition { get; set; }

    /// <summary>Wheel movement since the previous frame, in notches (positive away from the user).</summary>
    public float WheelDelta { get; set; }

    public void PressKey(Key key) => Add(InputEventKind.KeyPressed, (int)key);

    public void ReleaseKey(Key key) => Add(InputEventKind.KeyReleased, (int)key);

    public void PressButton(MouseButton button) => Add(InputEventKind.ButtonPressed, (int)button);

    public void ReleaseButton(MouseButton button) => Add(InputEventKind.ButtonReleased, (int)button);

    public void FingerDown(int fingerId, Vector2 position) => Add(InputEventKind.FingerDown, fingerId, position);

    public void FingerMoved(int fingerId, Vector2 position) => Add(InputEventKind.FingerMoved, fingerId, position);

    public void FingerUp(int fingerId, Vector2 position) => Add(InputEventKind.FingerUp, fingerId, position);

    /// <summary>Cancels every touch, as when the window loses focus.</summary>
    public void CancelFingers() => Add(InputEventKind.FingersCanceled, 0);

    /// <summary>Releases every held key and button, as when the window loses the keyboard.</summary>
    public void ReleaseAll() => Add(InputEventKind.AllReleased, 0);

    /// <summary>Empties the frame for reuse.</summary>
    public void Clear()
    {
        _events.Clear();
        MousePosition = null;
        WheelDelta = 0f;
    }

    private void Add(InputEventKind kind, int code, Vector2 position = default) => _events.Add(new InputEvent(kind, code, position));
}
