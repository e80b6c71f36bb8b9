using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>A two-finger pinch: <see cref="delta"/> is the spread change since the start, in reference pixels.</summary>
public sealed class ScaleGesture : Gesture
{
    /// <summary>Screen width that one reference pixel is measured against.</summary>
    internal const float ReferenceWidth = 720f;

    /// <summary>Spread change in reference pixels needed before the pinch is recognised.</summary>
    public float trigger = 10f;

    /// <summary>The pinch has been recognised.</summary>
    public bool triggered;

    /// <summary>Distance in pixels between the two touches at the start.</summary>
    public float startDistance;

    /// <summary>Spread change since the start in reference pixels once recognised; 0 otherwise.</summary>
    public float delta;

    private float r;

    internal override void Began(Gestures behavior)
    {
        this.behavior = behavior;
        startDistance = Vector2.Distance(behavior.position0, behavior.position1);
        started = true;
        delta = 0f;
        triggered = false;
        // A zero-width screen has no reference scale; its pixels count as they are.
        r = Screen.Width > 0 ? ReferenceWidth / Screen.Width : 1f;
    }

    internal override void Moved()
    {
        if (!started)
        {
            return;
        }
        var d = (Vector2.Distance(behavior!.position0, behavior.position1) - startDistance) * r;
        if (triggered)
        {
            delta = d;
        }
        else if (MathF.Abs(d) > trigger)
        {
            delta = d;
            triggered = true;
            onBegan?.Invoke();
        }
    }

    internal override void Ended()
    {
        if (!started)
        {
            return;
        }
        delta = 0f;
        started = false;
        onEnded?.Invoke();
    }
}
