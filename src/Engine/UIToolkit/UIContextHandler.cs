namespace Engine;

/// <summary>The UI toolkit's event handler that receives the event's context.</summary>
public delegate void UIContextHandler(UIEventContext context);
