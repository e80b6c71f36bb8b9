using System.Numerics;

namespace Corvane.Support;

/// <summary>A one-finger drag: <see cref="delta"/> is the finger's movement since the previous frame.</summary>
public sealed class SlideGesture : Gesture
{
    /// <summary>The single touch's movement since the previous frame, in pixels.</summary>
    public Vector2 delta;

    internal override void Began(Gestures behavior)
    {
    }

    internal override void Moved()
    {
    }

    internal override void Ended() => delta = Vector2.Zero;
}
