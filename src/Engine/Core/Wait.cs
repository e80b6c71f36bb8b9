namespace Engine;

/// <summary>
/// Values a routine yields to say when it resumes: <c>null</c> or <see cref="NextFrame"/>, <see cref="EndOfFrame"/>, a
/// <see cref="WaitSeconds"/>, or any <see cref="IOperation"/> (a <see cref="Routine"/> included). Any other value waits
/// for the next frame.
/// </summary>
public sealed class Wait
{
    private Wait()
    {
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new();

    /// <summary>Resume once that many seconds of game time have passed; the returned object can be kept and yielded again.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
