namespace Splitting;

/// <summary>
/// A growable array list for the splitter's hot loops: <see cref="RawArray"/> is the backing array itself and
/// <see cref="Count"/> a plain field, so callers write elements straight into the array and advance the count.
/// There is no enumeration and no modification check.
/// </summary>
public sealed class FList<T>
{
    /// <summary>The shared empty backing array of every default-constructed list of this element type.</summary>
    public static readonly T[] EmptyArray = [];

    private T[] _rawArray;

    /// <summary>The number of elements in use, at indices 0 to <c>Count</c> − 1; callers that write it keep it within the capacity.</summary>
    public int Count;

    /// <summary>An empty list of capacity 0 on the shared empty array.</summary>
    public FList() => _rawArray = EmptyArray;

    /// <summary>An empty list with room for exactly <paramref name="capacity"/> elements.</summary>
    public FList(int capacity) => _rawArray = new T[capacity];

    /// <summary>The length of the backing array; writing it replaces the array (never below <see cref="Count"/>).</summary>
    public int Capacity
    {
        get => _rawArray.Length;
        set
        {
            if (value < Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the capacity cannot be below the count {Count}");
            }
            if (value == _rawArray.Length)
            {
                return;
            }
            var array = new T[value];
            Array.Copy(_rawArray, array, Math.Min(_rawArray.Length, value));
            _rawArray = array;
        }
    }

    /// <summary>The backing array itself, of length <see cref="Capacity"/>; it stays the storage until the list grows.</summary>
    public T[] RawArray => _rawArray;

    /// <summary>Appends <paramref name="item"/>, growing the array when it is full.</summary>
    public void Add(T item)
    {
        if (Count == _rawArray.Length)
        {
            GrowIfNeeded(1);
        }
        _rawArray[Count] = item;
        Count++;
    }

    /// <summary>The index of the first element equal to <paramref name="item"/>, or −1.</summary>
    public int IndexOf(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < Count; i++)
        {
            if (comparer.Equals(_rawArray[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>; false when there is none.</summary>
    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index != -1)
        {
            RemoveAt(index);
        }
        return index != -1;
    }

    /// <summary>Removes the element at <paramref name="index"/>, moving the later ones down.</summary>
    public void RemoveAt(int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the list holds {Count} elements");
        }
        Shift(index, -1);
    }

    private void GrowIfNeeded(int newCount)
    {
        var needed = Count + newCount;
        if (needed > _rawArray.Length)
        {
            Capacity = Math.Max(Math.Max(_rawArray.Length * 2, 4), needed);
        }
    }

    private void Shift(int start, int delta)
    {
        if (delta < 0)
        {
            start -= delta;
        }
        if (start < Count)
        {
            Array.Copy(_rawArray, start, _rawArray, start + delta, Count - start);
        }
        Count += delta;
        if (delta < 0)
        {
            Array.Clear(_rawArray, Count, -delta);
        }
    }
}
