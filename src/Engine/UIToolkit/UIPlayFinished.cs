namespace Engine;

/// <summary>Called by the UI toolkit when a played movie clip or transition has finished.</summary>
public delegate void UIPlayFinished();
