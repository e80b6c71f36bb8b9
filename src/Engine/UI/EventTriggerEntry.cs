namespace Engine;

/// <summary>One entry of an <see cref="EventTrigger"/>: a pointer event kind and the callbacks it runs, in the order added.</summary>
public sealed class EventTriggerEntry(PointerEventKind eventID)
{
    /// <summary>The kind of event the entry answers.</summary>
    public PointerEventKind eventID = eventID;

    /// <summary>What runs when such an event reaches the object, in order.</summary>
    public List<Action> callbacks = [];
}
