using System.Collections;
using System.Runtime.CompilerServices;

namespace Corvane.Collections;

/// <summary>The framework's key/value map: a thin wrapper over one hash dictionary; a missing key reads as the default.</summary>
public class Map<K, V> : IEnumerable<KeyValuePair<K, V>>
    where K : notnull
{
    private readonly SlotDictionary<K, V> _data = new();

    /// <summary>Removes every entry.</summary>
    public void Clear() => _data.Clear();

    /// <summary>Whether an entry has this key.</summary>
    public bool ContainsKey(K key) => _data.ContainsKey(key);

    /// <summary>Whether some entry holds a value equal to <paramref name="value"/>.</summary>
    public bool ContainsValue(V value) => _data.ContainsValue(value);

    /// <summary>The value stored under <paramref name="key"/>, or the value kind's default when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public V Get(K key) => _data.TryGetValue(key, out var value) ? value : default!;

    /// <summary>Whether the map has no entries.</summary>
    public bool IsEmpty() => _data.Count == 0;

    /// <summary>A live, read-only view of the keys.</summary>
    public ICollection<K> KeySet() => _data.Keys;

    /// <summary>Inserts the entry, or replaces the value of the entry with this key.</summary>
    public void Put(K key, V value) => _data[key] = value;

    /// <summary>Puts every pair of <paramref name="m"/>, in its order.</summary>
    public void PutAll(Map<K, V> m)
    {
        foreach (var pair in m._data)
        {
            Put(pair.Key, pair.Value);
        }
    }

    /// <summary>Removes the entry with this key, if there is one.</summary>
    public void Remove(K key) => _data.Remove(key);

    /// <summary>The number of entries.</summary>
    public int Size() => _data.Count;

    /// <summary>A live, read-only view of the values, in entry order.</summary>
    public ICollection<V> Values() => _data.Values;

    /// <summary>The inner dictionary itself: changes through it are changes of the map.</summary>
    public SlotDictionary<K, V> Data() => _data;

    /// <summary>A new list of the keys at the time of the call, in entry order.</summary>
    public List<K> CopyKeys()
    {
        var keys = new List<K>(_data.Count);
        foreach (var pair in _data)
        {
            keys.Add(pair.Key);
        }
        return keys;
    }

    /// <summary>A new list of the values at the time of the call, in entry order.</summary>
    public List<V> CopyValues()
    {
        var values = new List<V>(_data.Count);
        foreach (var pair in _data)
        {
            values.Add(pair.Value);
        }
        return values;
    }

    /// <summary>A live walk over the entries in entry order; it fails once the map changes.</summary>
    public IEnumerator<KeyValuePair<K, V>> GetEnumerator() => _data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _data.GetEnumerator();
}
