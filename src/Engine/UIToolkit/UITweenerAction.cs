namespace Engine;

/// <summary>The UI toolkit's tween callback that receives the running tweener.</summary>
public delegate void UITweenerAction(UITweener tweener);
