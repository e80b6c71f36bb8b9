namespace Engine;

/// <summary>A wait of a number of seconds of game time, counted from each yield; reusable.</summary>
public sealed class WaitSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/> seconds of game time.</summary>
    public WaitSeconds(float seconds) => Duration = seconds;

    /// <summary>The length of the wait in seconds of game time.</summary>
    public float Duration { get; }
}
