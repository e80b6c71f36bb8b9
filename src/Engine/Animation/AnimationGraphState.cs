namespace Engine;

/// <summary>A state of an animation graph's layer: its name and the clip it plays.</summary>
public sealed record AnimationGraphState(string Name, AnimationClip? Clip, float Speed = 1f);
