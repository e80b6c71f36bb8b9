namespace Engine;

/// <summary>
/// What an animation controller plays: layers of states, each with a clip, integer parameters with their starting
/// values, and transitions between states on those parameters.
/// </summary>
public class AnimationGraph : Asset
{
    public AnimationGraph(string name, IReadOnlyList<AnimationGraphLayer> layers, IReadOnlyList<KeyValuePair<string, int>> parameters)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(parameters);
        Layers = [.. layers];
        Parameters = [.. parameters];
    }

    /// <summary>The layers in order; layer 0 is the base layer.</summary>
    public IReadOnlyList<AnimationGraphLayer> Layers { get; }

    /// <summary>The integer parameters by name with their starting values.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Parameters { get; }

    /// <summary>Every clip the states play, each once, in the order of the layers and their states.</summary>
    public IReadOnlyList<AnimationClip> Clips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var layer in Layers)
            {
                foreach (var state in layer.States)
                {
                    if (ClipOf(state) is { } clip && !clips.Contains(clip))
                    {
                        clips.Add(clip);
                    }
                }
            }
            return clips;
        }
    }

    /// <summary>The clip a state plays.</summary>
    public virtual AnimationClip? ClipOf(AnimationGraphState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Clip;
    }
}
