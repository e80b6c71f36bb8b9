using System.Globalization;

namespace Engine;

/// <summary>
/// Plays named animation states, one at a time on each of its layers; states and integer parameters are keyed by
/// their name hash. With a <see cref="Graph"/> the layers, their clips, the parameters and the transitions come from
/// it, and after every frame each layer's clip poses the bones of the same names below this object.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>Layers declared in a scene document: one entry per layer, its state names separated by ','.</summary>
    private List<string>? _layerStates = null;

    /// <summary>The graph, set in a scene document or through <see cref="Graph"/>.</summary>
    private AnimationGraph? _graph = null;

    private readonly Dictionary<int, int> _integers = [];
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);
    private bool _bound;

    /// <summary>Playback speed; 1 plays clips at their own pace.</summary>
    public float speed = 1f;

    /// <summary>The layers in order; layer 0 is the base layer.</summary>
    public List<AnimationLayer> Layers { get; set; } = [];

    /// <summary>
    /// What the controller plays. Setting it rebuilds the layers (each at its first state), sets the parameters to
    /// the graph's starting values and looks the bones up again.
    /// </summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            Install();
        }
    }

    /// <summary>Adds a layer with the given states and returns it.</summary>
    public AnimationLayer AddLayer(string name, params string[] states)
    {
        var layer = new AnimationLayer { Name = name, States = [.. states] };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>True when layer <paramref name="layerIndex"/> exists and has a state of that name hash.</summary>
    public bool HasState(int layerIndex, int stateHash) => Layer(layerIndex)?.FindState(stateHash) is not null;

    /// <summary>True when the graph has an integer parameter of that name hash.</summary>
    public bool HasParameter(int parameterHash) => _integers.ContainsKey(parameterHash);

    /// <summary>The integer parameter of that name hash; 0 when there is none.</summary>
    public int GetInteger(int parameterHash) => _integers.GetValueOrDefault(parameterHash);

    /// <summary>The integer parameter named <paramref name="name"/>; 0 when there is none.</summary>
    public int GetInteger(string name) => GetInteger(AnimationStates.Hash(name));

    /// <summary>Sets the integer parameter of that name hash; a hash the graph has no parameter for is ignored with a warning.</summary>
    public void SetInteger(int parameterHash, int value)
    {
        if (!_integers.ContainsKey(parameterHash))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{Name}: no integer parameter {parameterHash}"), this);
            return;
        }
        _integers[parameterHash] = value;
    }

    /// <summary>Sets the integer parameter named <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value) => SetInteger(AnimationStates.Hash(name), value);

    /// <summary>Plays the state named <paramref name="stateName"/>; see <see cref="Play(int, int, float)"/>.</summary>
    public void Play(string stateName, int layerIndex = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(AnimationStates.Hash(stateName), layerIndex, normalizedTime);

    /// <summary>
    /// Plays the state of that name hash on a layer (-1: the first layer that has it) from
    /// <paramref name="normalizedTime"/> (0 = its start). Negative infinity gives no time: a state already playing
    /// goes on where it is, another starts at its beginning.
    /// </summary>
    public void Play(int stateHash, int layerIndex = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layerIndex == -1)
        {
            layerIndex = Layers.FindIndex(l => l.FindState(stateHash) is not null);
        }
        var layer = Layer(layerIndex);
        var state = layer?.FindState(stateHash);
        if (layer is null || state is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{Name}: no animation state {stateHash} on layer {layerIndex}"), this);
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime) && layer.CurrentState == state)
        {
            return;
        }
        Enter(layer, state, float.IsNegativeInfinity(normalizedTime) ? 0f : Math.Clamp(normalizedTime, 0f, 1f));
    }

    /// <summary>Looks the bones up again by name below this object (after parts were added or moved).</summary>
    public void Rebind() => _bound = false;

    /// <summary>Advances every layer by <paramref name="seconds"/>, follows the transitions whose conditions hold, and poses the bones.</summary>
    public void Evaluate(float seconds)
    {
        if (_graph is null)
        {
            return;
        }
        if (!_bound)
        {
            Bind();
        }
        foreach (var layer in Layers)
        {
            Follow(layer);
            var state = layer.GraphState(layer.CurrentState);
            if (state is null)
            {
                continue;
            }
            layer.Seconds += seconds * state.Speed;
            if (_graph.ClipOf(state) is not { } clip)
            {
                continue;
            }
            var time = clip.LocalTime(layer.Seconds);
            layer.NormalizedTime = clip.Length > 0f ? time / clip.Length : 0f;
            Pose(clip, time);
        }
    }

    protected internal override void OnCreated()
    {
        if (_graph is not null)
        {
            Install();
            return;
        }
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

    protected internal override void OnAfterFrame() => Evaluate(Time.FrameTime * speed);

    private void Install()
    {
        _integers.Clear();
        _bound = false;
        if (_graph is null)
        {
            return;
        }
        Layers = [];
        foreach (var source in _graph.Layers)
        {
            var layer = AddLayer(source.Name, [.. source.States.Select(static s => s.Name)]);
            layer.Source = source;
            layer.CurrentState = source.States.Count > 0 ? source.States[0].Name : null;
        }
        foreach (var (name, value) in _graph.Parameters)
        {
            _integers[AnimationStates.Hash(name)] = value;
        }
    }

    private void Enter(AnimationLayer layer, string state, float normalizedTime)
    {
        layer.CurrentState = state;
        layer.NormalizedTime = normalizedTime;
        var graphState = layer.GraphState(state);
        layer.Seconds = graphState is null ? 0f : normalizedTime * (_graph?.ClipOf(graphState)?.Length ?? 0f);
    }

    /// <summary>Takes the first transition of the layer, from its state or from any state, whose condition holds.</summary>
    private void Follow(AnimationLayer layer)
    {
        if (layer.Source is null)
        {
            return;
        }
        var transitions = layer.Source.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if ((transition.From is null || transition.From == layer.CurrentState) && transition.To != layer.CurrentState
                && _integers.TryGetValue(AnimationStates.Hash(transition.Parameter), out var value) && transition.Holds(value))
            {
                Enter(layer, transition.To, 0f);
                return;
            }
        }
    }

    private void Pose(AnimationClip clip, float time)
    {
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (!_bones.TryGetValue(curve.Bone, out var bone))
            {
                continue;
            }
            if (!Exists(bone.SceneObject))
            {
                _bound = false;
                continue;
            }
            curve.Apply(time, bone);
        }
    }

    /// <summary>Maps every transform below this object (itself excluded) by name; the first of a name wins.</summary>
    private void Bind()
    {
        _bones.Clear();
        var pending = new Stack<Transform>();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            pending.Push(Transform.GetChild(i));
        }
        while (pending.TryPop(out var node))
        {
            _bones.TryAdd(node.SceneObject.Name, node);
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                pending.Push(node.GetChild(i));
            }
        }
        _bound = true;
    }

    private AnimationLayer? Layer(int index) => index >= 0 && index < Layers.Count ? Layers[index] : null;
}
