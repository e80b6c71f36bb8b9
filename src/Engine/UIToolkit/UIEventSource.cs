namespace Engine;

/// <summary>Something that raises UI events by name: a UI object or a display node. Handlers run in the order added.</summary>
public abstract class UIEventSource
{
    private Dictionary<string, Delegate[]>? _handlers;

    /// <summary>Runs <paramref name="handler"/> with the event's context whenever an event of <paramref name="type"/> reaches this source.</summary>
    public void On(string type, UIContextHandler handler) => Add(type, handler);

    /// <summary>Runs <paramref name="handler"/> whenever an event of <paramref name="type"/> reaches this source.</summary>
    public void On(string type, UIHandler handler) => Add(type, handler);

    /// <summary>Removes one registration of <paramref name="handler"/> for <paramref name="type"/>; nothing when there is none.</summary>
    public void Off(string type, UIContextHandler handler) => Remove(type, handler);

    /// <summary>Removes one registration of <paramref name="handler"/> for <paramref name="type"/>; nothing when there is none.</summary>
    public void Off(string type, UIHandler handler) => Remove(type, handler);

    /// <summary>Whether any handler listens for <paramref name="type"/>.</summary>
    public bool HasHandlers(string type) => _handlers is not null && _handlers.ContainsKey(type);

    /// <summary>Raises an event of <paramref name="type"/> on this source alone, with this source as initiator.</summary>
    public void Emit(string type, object? data = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        Raise(type, this, data);
    }

    /// <summary>Runs this source's handlers of <paramref name="type"/> with a context naming <paramref name="initiator"/>.</summary>
    internal void Raise(string type, UIEventSource initiator, object? data)
    {
        if (_handlers is null || !_handlers.TryGetValue(type, out var handlers))
        {
            return;
        }
        var context = new UIEventContext { Sender = this, Initiator = initiator, Type = type, Data = data };
        // The array is replaced, never changed, so handlers may add or remove handlers while it runs.
        foreach (var handler in handlers)
        {
            switch (handler)
            {
                case UIContextHandler withContext:
                    withContext(context);
                    break;
                case UIHandler plain:
                    plain();
                    break;
            }
        }
    }

    /// <summary>Drops every handler.</summary>
    protected void ClearHandlers() => _handlers = null;

    private void Add(string type, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers ??= new Dictionary<string, Delegate[]>(StringComparer.Ordinal);
        _handlers[type] = _handlers.TryGetValue(type, out var known) ? [.. known, handler] : [handler];
    }

    private void Remove(string type, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(handler);
        if (_handlers is null || !_handlers.TryGetValue(type, out var known))
        {
            return;
        }
        var at = Array.IndexOf(known, handler);
        if (at < 0)
        {
            return;
        }
        if (known.Length == 1)
        {
            _handlers.Remove(type);
            return;
        }
        _handlers[type] = [.. known[..at], .. known[(at + 1)..]];
    }
}
