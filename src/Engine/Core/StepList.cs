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
    private readonly SlotList<Component, StepSlots<TStep>> _slots = new();
    private int _cursor = -1;
    private Component? _leftAtCursor;

    public int Count => _slots.LiveCount;

    public void Add(Component component)
    {
        if (TStep.GetSlot(component) < 0)
        {
            _slots.Add(component);
        }
    }

    public void Remove(Component component)
    {
        var slot = TStep.GetSlot(component);
        if (slot < 0)
        {
            return;
        }
        _slots.Vacate(slot);
        if (slot == _cursor)
        {
            _leftAtCursor = component;
        }
        TStep.SetSlot(component, -1);
    }

    public void Run()
    {
        _slots.Compact();
        var count = _slots.Count;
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

    public void Clear() => _slots.Clear();

    /// <summary>
    /// The loop itself, kept free of exception handling so the list and the index stay in registers: inlined into
    /// <see cref="Run"/>, the list would be reloaded from the handler's frame on every slot. <see cref="_cursor"/>
    /// tells a failure's place. Each callback is called from a loop of its own, so the runtime profiles that call for
    /// what it finds there and can inline the likely step.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunFrom(int start, int count)
    {
        var items = _slots.Items[..count];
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
        var failed = _slots[_cursor];
        if (StepSlots<TStep>.IsVacant(failed))
        {
            failed = _leftAtCursor!;
        }
        _leftAtCursor = null;
        return failed;
    }
}
