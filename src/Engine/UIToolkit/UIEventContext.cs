namespace Engine;

/// <summary>What a UI toolkit event handler receives: the object that sent it and the event's type.</summary>
public sealed class UIEventContext
{
    /// <summary>The object the event came from.</summary>
    public UIObject? Sender { get; init; }

    /// <summary>What happened, such as a click.</summary>
    public string Type { get; init; } = string.Empty;
}
