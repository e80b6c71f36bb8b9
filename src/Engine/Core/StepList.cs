namespace Engine;

/// <summary>
/// The components that take one per-frame step, in the order they joined. Leaving marks a hole that is closed
/// before the next run, so components may leave while the list runs; they join only between runs.
/// </summary>
internal sealed class StepList<TStep>
    where TStep : struct, IFrameStep
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _cursor;

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        if (TStep.GetSlot(component) >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        _items[_count] = component;
        TStep.SetSlot(component, _count++);
    }

    public void Remove(Component component)
    {
        var slot = TStep.GetSlot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        TStep.SetSlot(component, -1);
        _holes++;
    }

    public void Run()
    {
        Compact();
        var count = _count;
        var next = 0;
        while (next < count)
        {
            try
            {
                RunFrom(next, count);
                return;
            }
            catch (Exception exception)
            {
                Callbacks.Report(_items[_cursor]!, TStep.Name, exception);
                next = _cursor + 1;
            }
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } component)
            {
                TStep.SetSlot(component, -1);
            }
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    /// <summary>The loop itself, kept free of exception handling so its index stays in a register; <see cref="_cursor"/> tells a failure's place.</summary>
    private void RunFrom(int start, int count)
    {
        var items = new ReadOnlySpan<Component?>(_items, 0, count);
        for (var i = start; i < items.Length; i++)
        {
            if (items[i] is { } component)
            {
                _cursor = i;
                TStep.Invoke(component);
            }
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (_items[read] is { } component)
            {
                _items[write] = component;
                TStep.SetSlot(component, write++);
            }
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
