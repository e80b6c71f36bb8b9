using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>A one-finger long press, recognised after <see cref="trigger"/> seconds within <see cref="moveRadius"/>.</summary>
public sealed class PressGesture : Gesture
{
    /// <summary>Hold time in seconds after which the press is recognised.</summary>
    public float trigger = 1.5f;

    /// <summary>Distance in pixels from the start beyond which the press is abandoned; 0 or less turns the check off.</summary>
    public float moveRadius = 50f;

    /// <summary>The press has been recognised (kept after the end until the next start).</summary>
    public bool triggered;

    /// <summary>Touch position at the start.</summary>
    public Vector2 startPosition;

    /// <summary>Game time at the start.</summary>
    public float startTime;

    internal override void Began(Gestures behavior)
    {
        started = true;
        this.behavior = behavior;
        triggered = false;
        startPosition = behavior.position0;
        startTime = Time.GameTime;
    }

    internal override void Moved()
    {
        if (!started)
        {
            return;
        }
        if (moveRadius > 0f && Vector2.Distance(behavior!.position0, startPosition) > moveRadius)
        {
            Ended();
            return;
        }
        if (!triggered && Time.GameTime - startTime >= trigger)
        {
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
        started = false;
        if (triggered)
        {
            onEnded?.Invoke();
        }
    }
}
