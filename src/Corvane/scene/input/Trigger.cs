using Engine;

namespace Corvane.Support;

/// <summary>Reports pointer events on its object (through the object's <see cref="EventTrigger"/>) as the type texts the script chose.</summary>
public sealed class Trigger : Component
{
    /// <summary>The view that reports.</summary>
    public View? view;

    /// <summary>Handed over as the event's data.</summary>
    public string? data;

    private EventTrigger? _eventTrigger;

    /// <summary>Makes pointer events of kind <paramref name="eventID"/> on this object report <paramref name="triggerType"/>; a kind added again reports each text, in the order added.</summary>
    public void Add(PointerEventKind eventID, string triggerType)
    {
        if (!Exists(_eventTrigger))
        {
            _eventTrigger = GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        }
        var entry = _eventTrigger!.entries.Find(e => e.eventID == eventID);
        if (entry is null)
        {
            entry = new EventTriggerEntry(eventID);
            _eventTrigger.entries.Add(entry);
        }
        entry.callbacks.Add(() => OnTrigger(triggerType));
    }

    /// <summary>Reports <paramref name="type"/> now, unless the current touch is on the UI or there is no view.</summary>
    public void OnTrigger(string type)
    {
        if (UITouchQuery.IsTouchOnUI || !Exists(view))
        {
            return;
        }
        view!.Trigger(SceneObject, type, data);
    }
}
