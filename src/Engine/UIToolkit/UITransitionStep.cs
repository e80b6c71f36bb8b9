namespace Engine;

/// <summary>A hook that a UI toolkit transition calls at a marked point of its timeline.</summary>
public delegate void UITransitionStep();
