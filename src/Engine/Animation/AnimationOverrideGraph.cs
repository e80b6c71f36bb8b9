namespace Engine;

/// <summary>
/// A graph that plays the states of a base graph with some of its clips replaced: each replacement is keyed by the
/// name of the base clip it stands in for.
/// </summary>
public sealed class AnimationOverrideGraph : AnimationGraph
{
    private readonly Dictionary<string, AnimationClip?> _overrides;

    public AnimationOverrideGraph(string name, AnimationGraph baseGraph)
        : this(name, baseGraph, new Dictionary<string, AnimationClip?>(StringComparer.Ordinal))
    {
    }

    private AnimationOverrideGraph(string name, AnimationGraph baseGraph, Dictionary<string, AnimationClip?> overrides)
        : base(name, (baseGraph ?? throw new ArgumentNullException(nameof(baseGraph))).Layers, baseGraph.Parameters)
    {
        BaseGraph = baseGraph;
        _overrides = overrides;
    }

    /// <summary>The graph whose states this one plays.</summary>
    public AnimationGraph BaseGraph { get; }

    /// <summary>The replacement of the base clip named <paramref name="baseClipName"/>, or none; setting none restores the base clip.</summary>
    public AnimationClip? this[string baseClipName]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(baseClipName);
            return _overrides.GetValueOrDefault(baseClipName);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(baseClipName);
            if (value is null)
            {
                _overrides.Remove(baseClipName);
            }
            else
            {
                _overrides[baseClipName] = value;
            }
        }
    }

    /// <summary>A new override graph with the same base and replacements.</summary>
    public AnimationOverrideGraph Copy(string name) => new(name, BaseGraph, new Dictionary<string, AnimationClip?>(_overrides, StringComparer.Ordinal));

    /// <inheritdoc/>
    public override AnimationClip? ClipOf(AnimationGraphState state)
    {
        var clip = BaseGraph.ClipOf(state);
        return clip is not null && _overrides.TryGetValue(clip.Name, out var replacement) ? replacement : clip;
    }
}
