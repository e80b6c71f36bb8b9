namespace Engine;

/// <summary>A layer of an animation graph: its states (the first is where it starts) and its transitions.</summary>
public sealed record AnimationGraphLayer(string Name, IReadOnlyList<AnimationGraphState> States, IReadOnlyList<AnimationTransition> Transitions);
