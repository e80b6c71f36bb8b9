namespace Engine;

/// <summary>What a UI event handler receives: where the handler listens, where the event started, its type and data.</summary>
public sealed class UIEventContext
{
    /// <summary>The object or display node whose handler runs.</summary>
    public UIEventSource? Sender { get; init; }

    /// <summary>The object or display node the event started at: the one under the pointer for pointer events.</summary>
    public UIEventSource? Initiator { get; init; }

    /// <summary>What happened, such as <see cref="UIEvents.Click"/>.</summary>
    public string Type { get; init; } = string.Empty;

    /// <summary>Extra data of the event, or none.</summary>
    public object? Data { get; init; }
}
