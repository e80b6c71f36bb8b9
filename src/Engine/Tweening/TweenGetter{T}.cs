namespace Engine;

/// <summary>Reads the current value of what a tween animates.</summary>
public delegate T TweenGetter<out T>();
