using System.Collections;

namespace Corvane.Collections;

/// <summary>Base of the live read-only views of a map: reading works, every change fails with a not-supported error.</summary>
public abstract class ReadOnlyView<T> : ICollection<T>, IReadOnlyCollection<T>
{
    /// <summary>The number of items.</summary>
    public abstract int Count { get; }

    /// <summary>Always true: the view refuses changes.</summary>
    public bool IsReadOnly => true;

    /// <summary>Whether the view holds <paramref name="item"/>.</summary>
    public abstract bool Contains(T item);

    /// <summary>A live walk over the items in entry order.</summary>
    public abstract IEnumerator<T> GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Copies the items into <paramref name="array"/> from <paramref name="arrayIndex"/> on.</summary>
    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfLessThan(array.Length - arrayIndex, Count, nameof(array));
        foreach (var item in this)
        {
            array[arrayIndex++] = item;
        }
    }

    /// <summary>Fails: the view is read-only.</summary>
    public void Add(T item) => throw ReadOnly();

    /// <summary>Fails: the view is read-only.</summary>
    public void Clear() => throw ReadOnly();

    /// <summary>Fails: the view is read-only.</summary>
    public bool Remove(T item) => throw ReadOnly();

    private static NotSupportedException ReadOnly() => new("The map's views are read-only.");
}
