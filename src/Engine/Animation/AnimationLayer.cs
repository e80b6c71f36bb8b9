namespace Engine;

/// <summary>One layer of an animation controller: its named states and the state it plays.</summary>
public sealed class AnimationLayer
{
    /// <summary>The layer's name.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The names of the layer's states.</summary>
    public List<string> States { get; set; } = [];

    /// <summary>The name of the state being played, or none.</summary>
    public string? CurrentState { get; internal set; }

    /// <summary>Where in the current state playback is, 0 at its start and 1 at its end.</summary>
    public float NormalizedTime { get; internal set; }

    /// <summary>The name of the layer's state with this hash, or none.</summary>
    public string? FindState(int stateHash)
    {
        foreach (var state in States)
        {
            if (state is not null && AnimationStates.Hash(state) == stateHash)
            {
                return state;
            }
        }
        return null;
    }
}
