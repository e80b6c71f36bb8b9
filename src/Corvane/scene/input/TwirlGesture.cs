namespace Corvane.Support;

/// <summary>A two-finger rotation: <see cref="delta"/> is the turn in degrees since the previous recognised step.</summary>
public sealed class TwirlGesture : Gesture
{
    private const float ToDegrees = 57.29578f;

    /// <summary>Rotation in degrees needed before the twirl is recognised.</summary>
    public float trigger = 5f;

    /// <summary>Rotation in degrees since the previous recognised step; 0 in frames without one.</summary>
    public float delta;

    private float startAngle;
    private float value;
    private bool triggered;
    private float _lastAngle;
    private float _turned;

    internal override void Began(Gestures behavior)
    {
        this.behavior = behavior;
        started = true;
        delta = 0f;
        triggered = false;
        value = 0f;
        startAngle = Direction();
        _lastAngle = startAngle;
        _turned = 0f;
    }

    internal override void Moved()
    {
        if (!started)
        {
            return;
        }
        // The turn since the start is summed from per-frame changes, each the short way round, so the pair
        // crossing the direction where the angle wraps never jumps by a full turn.
        var angle = Direction();
        _turned += ShortestTurn(angle - _lastAngle);
        _lastAngle = angle;
        var a = _turned;
        if (!triggered)
        {
            if (MathF.Abs(a) <= trigger)
            {
                return;
            }
            triggered = true;
            onBegan?.Invoke();
        }
        if (triggered)
        {
            delta = a - value;
            value = a;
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

    /// <summary>Clears the step of the previous frame; a frame without a twirl step turns by nothing.</summary>
    internal void BeginFrame() => delta = 0f;

    /// <summary>An angle difference in degrees reduced into (-180, 180].</summary>
    internal static float ShortestTurn(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }
        return d;
    }

    private float Direction()
    {
        var p0 = behavior!.position0;
        var p1 = behavior.position1;
        return MathF.Atan2(p0.Y - p1.Y, p0.X - p1.X) * ToDegrees;
    }
}
