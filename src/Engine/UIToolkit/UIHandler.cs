namespace Engine;

/// <summary>The UI toolkit's parameterless event handler.</summary>
public delegate void UIHandler();
