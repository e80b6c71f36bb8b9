namespace Engine;

/// <summary>A method called at a fixed interval of game time on behalf of a component; cancel it with <see cref="Component.CancelRepeat"/>.</summary>
public sealed class RepeatTimer
{
    internal RepeatTimer(Component owner, Action method, float interval)
    {
        Owner = owner;
        Method = method;
        Interval = interval;
    }

    /// <summary>The component the timer belongs to; it stops with it.</summary>
    public Component Owner { get; }

    /// <summary>Seconds of game time between calls; 0 or less calls once.</summary>
    public float Interval { get; }

    /// <summary>True until the timer is cancelled or, for a single call, has run.</summary>
    public bool IsActive { get; private set; } = true;

    internal Action Method { get; }

    internal double NextTime { get; set; }

    internal void Cancel()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        Owner.Forget(this);
    }
}
