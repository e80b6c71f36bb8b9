using System.Globalization;

namespace Engine;

/// <summary>Plays named animation states, one at a time on each of its layers; states are keyed by their name hash.</summary>
public sealed class AnimationController : Component
{
    /// <summary>Layers declared in a scene document: one entry per layer, its state names separated by ','.</summary>
    private List<string>? _layerStates = null;

    /// <summary>The layers in order; layer 0 is the base layer.</summary>
    public List<AnimationLayer> Layers { get; set; } = [];

    /// <summary>Adds a layer with the given states and returns it.</summary>
    public AnimationLayer AddLayer(string name, params string[] states)
    {
        var layer = new AnimationLayer { Name = name, States = [.. states] };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>True when layer <paramref name="layerIndex"/> exists and has a state of that name hash.</summary>
    public bool HasState(int layerIndex, int stateHash) => Layer(layerIndex)?.FindState(stateHash) is not null;

    /// <summary>Plays the state of that name hash on a layer from <paramref name="normalizedTime"/> (0 = its start).</summary>
    public void Play(int stateHash, int layerIndex, float normalizedTime = 0f)
    {
        var layer = Layer(layerIndex);
        var state = layer?.FindState(stateHash);
        if (layer is null || state is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{Name}: no animation state {stateHash} on layer {layerIndex}"), this);
            return;
        }
        layer.CurrentState = state;
        layer.NormalizedTime = Math.Clamp(normalizedTime, 0f, 1f);
    }

    protected internal override void OnCreated()
    {
        if (_layerStates is null)
        {
            return;
        }
        for (var i = 0; i < _layerStates.Count; i++)
        {
            var states = _layerStates[i]?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
            AddLayer(i.ToString(CultureInfo.InvariantCulture), states);
        }
    }

    private AnimationLayer? Layer(int index) => index >= 0 && index < Layers.Count ? Layers[index] : null;
}
