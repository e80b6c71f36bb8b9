namespace Engine;

/// <summary>One layer of an animation controller: its named states, the state it plays and how far in it is.</summary>
public sealed class AnimationLayer
{
    /// <summary>The layer's name.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The names of the layer's states.</summary>
    public List<string> States { get; set; } = [];

    /// <summary>The name of the state being played, or none.</summary>
    public string? CurrentState { get; internal set; }

    /// <summary>Where in the current state playback is, 0 at its start and 1 at its end (a looping clip starts again at 0).</summary>
    public float NormalizedTime { get; internal set; }

    /// <summary>The graph states behind <see cref="States"/>, when the layer comes from a graph.</summary>
    internal AnimationGraphLayer? Source { get; set; }

    /// <summary>Seconds played in the current state.</summary>
    internal float Seconds { get; set; }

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

    /// <summary>The graph state named <paramref name="name"/>, or none.</summary>
    internal AnimationGraphState? GraphState(string? name)
    {
        if (Source is null || name is null)
        {
            return null;
        }
        var states = Source.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }
        return null;
    }
}
