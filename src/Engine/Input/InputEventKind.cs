namespace Engine;

/// <summary>What happened in one input event of a frame.</summary>
internal enum InputEventKind
{
    KeyPressed,
    KeyReleased,
    ButtonPressed,
    ButtonReleased,
    FingerDown,
    FingerMoved,
    FingerUp,
    FingersCanceled,
    AllReleased,
}
