namespace Engine;

/// <summary>Writes the value a tween has reached.</summary>
public delegate void TweenSetter<in T>(T value);
