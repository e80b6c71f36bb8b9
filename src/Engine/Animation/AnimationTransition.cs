namespace Engine;

/// <summary>A switch from state <see cref="From"/> (none: from any state) to <see cref="To"/> when an integer parameter meets a condition.</summary>
public sealed record AnimationTransition(string? From, string To, string Parameter, AnimationCondition Condition, int Threshold)
{
    /// <summary>Whether <paramref name="value"/> meets the condition.</summary>
    public bool Holds(int value) => Condition switch
    {
        AnimationCondition.Equals => value == Threshold,
        AnimationCondition.NotEquals => value != Threshold,
        AnimationCondition.Greater => value > Threshold,
        _ => value < Threshold,
    };
}
