namespace Engine;

/// <summary>
/// Items kept in the order they joined, each knowing its slot. Leaving puts <see cref="ISlotKeeper{T}.Vacant"/> in
/// the slot; <see cref="Compact"/> closes the holes in order and gives the items their new slots, and a full list is
/// compacted before it grows.
/// </summary>
public sealed class SlotList<T, TKeeper>
    where TKeeper : ISlotKeeper<T>
{
    private T[] _items = new T[64];
    private int _count;
    private int _holes;

    /// <summary>The slots in use, holes included.</summary>
    public int Count => _count;

    /// <summary>The slots there is room for before the list grows.</summary>
    public int Capacity => _items.Length;

    /// <summary>The items that did not leave.</summary>
    public int LiveCount => _count - _holes;

    /// <summary>The slots in use, holes included, oldest first.</summary>
    public ReadOnlySpan<T> Items => new(_items, 0, _count);

    /// <summary>The item in <paramref name="slot"/>; vacant for a slot that was left.</summary>
    public T this[int slot] => _items[slot];

    /// <summary>Puts <paramref name="item"/> after the others and tells it its slot.</summary>
    public void Add(T item)
    {
        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        _items[_count] = item;
        TKeeper.SetSlot(item, _count++);
    }

    /// <summary>Empties <paramref name="slot"/>; its item no longer learns of slot changes.</summary>
    public void Vacate(int slot)
    {
        _items[slot] = TKeeper.Vacant;
        _holes++;
    }

    /// <summary>Closes the holes, keeping the items in order.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (!TKeeper.IsVacant(item))
            {
                _items[write] = item;
                TKeeper.SetSlot(item, write++);
            }
        }
        Array.Clear(_items, write, _count - write);
        (_count, _holes) = (write, 0);
    }

    /// <summary>Empties the list, telling every item that it has no slot.</summary>
    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (!TKeeper.IsVacant(_items[i]))
            {
                TKeeper.SetSlot(_items[i], -1);
            }
        }
        Array.Clear(_items, 0, _count);
        (_count, _holes) = (0, 0);
    }
}
