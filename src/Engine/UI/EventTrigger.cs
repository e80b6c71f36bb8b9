namespace Engine;

/// <summary>
/// The pointer-event table of a scene object: ordered entries of an event kind with callbacks. The engine finds the
/// object under the pointer by a ray cast from the main camera onto its colliders (or the nearest ancestor of the
/// collider's object that has a table) and runs the entries of each event's kind.
/// </summary>
public sealed class EventTrigger : Component
{
    /// <summary>The entries, in order.</summary>
    public List<EventTriggerEntry> entries = [];

    /// <summary>Runs the callbacks of every entry of <paramref name="kind"/>, in order; a failing callback is logged and the rest still run.</summary>
    public void Invoke(PointerEventKind kind)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.eventID != kind)
            {
                continue;
            }
            for (var j = 0; j < entry.callbacks.Count; j++)
            {
                Callbacks.Run(this, kind.ToString(), entry.callbacks[j], static (_, callback) => callback());
            }
        }
    }
}
