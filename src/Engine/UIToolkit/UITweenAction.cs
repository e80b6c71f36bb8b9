namespace Engine;

/// <summary>The UI toolkit's parameterless tween callback.</summary>
public delegate void UITweenAction();
