using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The components that take one per-frame step, in the order they joined. Leaving puts a vacant component in the
/// slot, closed before the next run, so components may leave while the list runs and the loop needs no check per
/// slot; they join only between runs.
/// </summary>
internal sealed class StepList<TStep>
    where TStep : struct, IFrameStep
{
    private static readonly Component s_vacant = new VacantSlot();
    private Component[] _items = new Component[64];
    private int _count;
    private int _holes;
    private int _cursor = -1;
    private Component? _leftAtCursor;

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
        _items[slot] = s_vacant;
        if (slot == _cursor)
        {
            _leftAtCursor = component;
        }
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
                next = count;
            }
            catch (Exception exception)
            {
                Callbacks.Report(FailedComponent(), TStep.Name, exception);
                next = _cursor + 1;
            }
        }
        _cursor = -1;
        _leftAtCursor = null;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] != s_vacant)
            {
                TStep.SetSlot(_items[i], -1);
            }
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    /// <summary>
    /// The loop itself, kept free of exception handling so the list and the index stay in registers: inlined into
    /// <see cref="Run"/>, the list would be reloaded from the handler's frame on every slot. <see cref="_cursor"/>
    /// tells a failure's place. Each callback is called from a loop of its own, so the runtime profiles that call for
    /// what it finds there and can inline the likely step.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunFrom(int start, int count)
    {
        var items = new ReadOnlySpan<Component>(_items, 0, count);
        if (TStep.IsAfterFrame)
        {
            for (var i = start; i < items.Length; i++)
            {
                _cursor = i;
                items[i].OnAfterFrame();
            }
            return;
        }
        for (var i = start; i < items.Length; i++)
        {
            _cursor = i;
            items[i].OnFrame();
        }
    }

    /// <summary>The component whose step failed at the cursor: still in its slot, or one that left the list during its step.</summary>
    private Component FailedComponent()
    {
        var failed = _items[_cursor];
        if (failed == s_vacant)
        {
            failed = _leftAtCursor!;
        }
        _leftAtCursor = null;
        return failed;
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
            var component = _items[read];
            if (component != s_vacant)
            {
                _items[write] = component;
                TStep.SetSlot(component, write++);
            }
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>Stands in a slot left during a run; its steps do nothing.</summary>
    private sealed class VacantSlot : Component;
}
