namespace Engine;

/// <summary>The engine's parameterless event action: what an engine event calls when it fires.</summary>
public delegate void EventAction();
