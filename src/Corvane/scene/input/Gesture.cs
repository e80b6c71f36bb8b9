namespace Corvane.Support;

/// <summary>A touch gesture that <see cref="Gestures"/> drives once per frame: begun, moved and ended by the touches.</summary>
public abstract class Gesture
{
    /// <summary>Called when the gesture is recognised.</summary>
    public Action? onBegan;

    /// <summary>Called when the gesture ends.</summary>
    public Action? onEnded;

    /// <summary>The component that started the gesture.</summary>
    internal Gestures? behavior;

    /// <summary>Between <see cref="Began"/> and <see cref="Ended"/>.</summary>
    internal bool started;

    /// <summary>Constructor for the gesture kinds.</summary>
    protected Gesture()
    {
    }

    /// <summary>The touches that the gesture needs have begun.</summary>
    internal abstract void Began(Gestures behavior);

    /// <summary>A touch of the gesture moved (or rests, for a press).</summary>
    internal abstract void Moved();

    /// <summary>The touch count no longer fits the gesture.</summary>
    internal abstract void Ended();
}
