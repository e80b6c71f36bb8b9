namespace Engine;

/// <summary>The engine's one-argument event action: what an engine event with a value calls when it fires.</summary>
public delegate void EventAction<in T>(T value);
