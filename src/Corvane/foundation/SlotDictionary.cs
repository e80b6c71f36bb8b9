using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Corvane.Collections;

/// <summary>
/// The hash dictionary behind <see cref="Map{K,V}"/>: entries live in slots (a new key takes the most recently freed
/// slot, else the first never-used one), and every change, a replaced value included, ends the walks under way.
/// </summary>
public sealed class SlotDictionary<K, V> : IDictionary<K, V>, IReadOnlyDictionary<K, V>
    where K : notnull
{
    private const int FreeEnd = -1;
    private const int CollisionLimit = 100;

    // Set for reference keys only: value keys use their default equality, which the compiler resolves statically.
    private readonly IEqualityComparer<K>? _comparer;
    private readonly bool _stringKeys = typeof(K) == typeof(string);
    // Text keys take the quick hash until crafted keys make a chain too long.
    private bool _quickStringHash = typeof(K) == typeof(string);
    private int[] _buckets = [];
    private ulong _bucketMultiplier;
    private Entry[] _entries = [];
    private int _used;
    private int _freeList = FreeEnd;
    private int _freeCount;
    private int _version;

    /// <summary>Creates an empty dictionary with the key kind's default equality.</summary>
    public SlotDictionary()
    {
        if (!typeof(K).IsValueType)
        {
            _comparer = EqualityComparer<K>.Default;
        }
    }

    /// <summary>The number of entries.</summary>
    public int Count => _used - _freeCount;

    bool ICollection<KeyValuePair<K, V>>.IsReadOnly => false;

    /// <summary>A live, read-only view of the keys in slot order.</summary>
    public KeyView Keys => new(this);

    /// <summary>A live, read-only view of the values in slot order.</summary>
    public ValueView Values => new(this);

    ICollection<K> IDictionary<K, V>.Keys => Keys;

    ICollection<V> IDictionary<K, V>.Values => Values;

    IEnumerable<K> IReadOnlyDictionary<K, V>.Keys => Keys;

    IEnumerable<V> IReadOnlyDictionary<K, V>.Values => Values;

    /// <summary>Gets the value of <paramref name="key"/> (failing when absent) or sets it (adding or replacing).</summary>
    public V this[K key]
    {
        get
        {
            ref var entry = ref FindEntry(key);
            return !Unsafe.IsNullRef(ref entry) ? entry.Value : throw new KeyNotFoundException($"The key '{key}' was not present.");
        }
        set => Set(key, value, replace: true);
    }

    /// <summary>Adds an entry; fails when the key is present.</summary>
    public void Add(K key, V value) => Set(key, value, replace: false);

    void ICollection<KeyValuePair<K, V>>.Add(KeyValuePair<K, V> item) => Add(item.Key, item.Value);

    /// <summary>Removes every entry; slot order starts afresh.</summary>
    public void Clear()
    {
        if (_used == 0)
        {
            return;
        }
        // Emptied by removals, the map has no entry a walk could miss: only the slots start afresh.
        if (Count > 0)
        {
            _version++;
        }
        Array.Clear(_buckets);
        Array.Clear(_entries, 0, _used);
        _used = 0;
        _freeList = FreeEnd;
        _freeCount = 0;
    }

    /// <summary>Whether an entry has <paramref name="key"/>.</summary>
    public bool ContainsKey(K key) => !Unsafe.IsNullRef(ref FindEntry(key));

    /// <summary>Whether some entry holds a value equal to <paramref name="value"/>.</summary>
    public bool ContainsValue(V value)
    {
        var entries = _entries;
        for (var i = 0; i < _used; i++)
        {
            if (entries[i].Next >= -1 && EqualityComparer<V>.Default.Equals(entries[i].Value, value))
            {
                return true;
            }
        }
        return false;
    }

    bool ICollection<KeyValuePair<K, V>>.Contains(KeyValuePair<K, V> item)
    {
        ref var entry = ref FindEntry(item.Key);
        return !Unsafe.IsNullRef(ref entry) && EqualityComparer<V>.Default.Equals(entry.Value, item.Value);
    }

    /// <summary>Gets the value of <paramref name="key"/>, with one lookup.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(K key, [MaybeNullWhen(false)] out V value)
    {
        ref var entry = ref FindEntry(key);
        if (!Unsafe.IsNullRef(ref entry))
        {
            value = entry.Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Removes the entry of <paramref name="key"/> and frees its slot; false when there is none.</summary>
    public bool Remove(K key)
    {
        CheckKey(key);
        if (_buckets.Length == 0)
        {
            return false;
        }
        var hash = Hash(key);
        ref var bucket = ref Bucket(_buckets, hash);
        var last = -1;
        var i = bucket - 1;
        while (i >= 0)
        {
            ref var entry = ref _entries[i];
            if (entry.HashCode == hash && KeysEqual(entry.Key, key))
            {
                if (last < 0)
                {
                    bucket = entry.Next + 1;
                }
                else
                {
                    _entries[last].Next = entry.Next;
                }
                entry.Key = default!;
                entry.Value = default!;
                entry.Next = EncodeFree(_freeList);
                _freeList = i;
                _freeCount++;
                _version++;
                return true;
            }
            last = i;
            i = entry.Next;
        }
        return false;
    }

    bool ICollection<KeyValuePair<K, V>>.Remove(KeyValuePair<K, V> item)
    {
        ref var entry = ref FindEntry(item.Key);
        return !Unsafe.IsNullRef(ref entry) && EqualityComparer<V>.Default.Equals(entry.Value, item.Value) && Remove(item.Key);
    }

    void ICollection<KeyValuePair<K, V>>.CopyTo(KeyValuePair<K, V>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfLessThan(array.Length - arrayIndex, Count, nameof(array));
        foreach (var pair in this)
        {
            array[arrayIndex++] = pair;
        }
    }

    /// <summary>A walk over the entries in slot order; it fails at its next step once the dictionary changes.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<K, V>> IEnumerable<KeyValuePair<K, V>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Free slots keep Next <= -2, so "Next >= -1" marks a live entry (-1 ends a bucket chain).
    private static int EncodeFree(int next) => -3 - next;

    private static int DecodeFree(int encoded) => -3 - encoded;

    // typeof(K).IsValueType is a constant to the compiler, so value keys keep one branch; text keys are hashed and
    // compared directly rather than through the comparer.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(K key)
    {
        if (typeof(K).IsValueType)
        {
            return EqualityComparer<K>.Default.GetHashCode(key);
        }
        return _quickStringHash ? QuickStringHash.Of(Unsafe.As<string>(key)) : _comparer!.GetHashCode(key);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool KeysEqual(K a, K b)
    {
        if (typeof(K).IsValueType)
        {
            return EqualityComparer<K>.Default.Equals(a, b);
        }
        return _stringKeys ? string.Equals(Unsafe.As<string>(a), Unsafe.As<string>(b)) : _comparer!.Equals(a, b);
    }

    // The bucket of a hash without a division: the remainder by the bucket count through its precomputed inverse.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref int Bucket(int[] buckets, int hash) =>
        ref buckets[(int)((((((_bucketMultiplier * (uint)hash) >> 32) + 1) * (uint)buckets.Length)) >> 32)];

    // Text keys start with a quick unseeded hash; a chain that grows past CollisionLimit (crafted keys) switches the
    // dictionary to the runtime's randomized hash for good.
    private void SwitchToRandomizedStrings()
    {
        _quickStringHash = false;
        for (var i = 0; i < _used; i++)
        {
            if (_entries[i].Next >= -1)
            {
                _entries[i].HashCode = Hash(_entries[i].Key);
            }
        }
        Rebucket(_entries.Length);
    }

    private static void CheckKey(K key)
    {
        if (key is null)
        {
            throw new ArgumentNullException(nameof(key));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Entry FindEntry(K key)
    {
        CheckKey(key);
        return ref FindEntry(key, Hash(key), out _);
    }

    /// <summary>The entry of <paramref name="key"/>, or a null reference; <paramref name="steps"/> counts the chain walked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Entry FindEntry(K key, int hash, out int steps)
    {
        steps = 0;
        var buckets = _buckets;
        if (buckets.Length == 0)
        {
            return ref Unsafe.NullRef<Entry>();
        }
        var entries = _entries;
        var i = Bucket(buckets, hash) - 1;
        while ((uint)i < (uint)entries.Length)
        {
            ref var entry = ref entries[i];
            if (entry.HashCode == hash && KeysEqual(entry.Key, key))
            {
                return ref entry;
            }
            i = entry.Next;
            if (++steps > entries.Length)
            {
                ThrowChangedByThreads();
            }
        }
        return ref Unsafe.NullRef<Entry>();
    }

    [DoesNotReturn]
    private static void ThrowChangedByThreads() =>
        throw new InvalidOperationException("The dictionary was changed by several threads at once.");

    private void Set(K key, V value, bool replace)
    {
        CheckKey(key);
        var hash = Hash(key);
        ref var found = ref FindEntry(key, hash, out var chain);
        if (!Unsafe.IsNullRef(ref found))
        {
            if (!replace)
            {
                throw new ArgumentException($"An item with the same key has already been added. Key: {key}", nameof(key));
            }
            found.Value = value;
            _version++;
            return;
        }
        int index;
        if (_freeCount > 0)
        {
            index = _freeList;
            _freeList = DecodeFree(_entries[index].Next);
            _freeCount--;
        }
        else
        {
            if (_used == _entries.Length)
            {
                Grow();
            }
            index = _used++;
        }
        ref var bucket = ref Bucket(_buckets, hash);
        _entries[index] = new Entry { HashCode = hash, Key = key, Value = value, Next = bucket - 1 };
        bucket = index + 1;
        _version++;
        if (chain > CollisionLimit && _quickStringHash)
        {
            SwitchToRandomizedStrings();
        }
    }

    private void Grow()
    {
        var size = _entries.Length == 0 ? 3 : PrimeAtLeast(checked(_entries.Length * 2));
        var entries = new Entry[size];
        Array.Copy(_entries, entries, _used);
        _entries = entries;
        Rebucket(size);
    }

    private void Rebucket(int size)
    {
        var buckets = new int[size];
        _bucketMultiplier = (ulong.MaxValue / (uint)size) + 1;
        var entries = _entries;
        for (var i = 0; i < _used; i++)
        {
            if (entries[i].Next < -1)
            {
                continue;
            }
            ref var bucket = ref Bucket(buckets, entries[i].HashCode);
            entries[i].Next = bucket - 1;
            bucket = i + 1;
        }
        _buckets = buckets;
    }

    private static int PrimeAtLeast(int min)
    {
        for (var candidate = min | 1; ; candidate += 2)
        {
            var prime = true;
            for (var d = 3; d * d <= candidate; d += 2)
            {
                if (candidate % d == 0)
                {
                    prime = false;
                    break;
                }
            }
            if (prime)
            {
                return candidate;
            }
        }
    }

    private struct Entry
    {
        public int HashCode;
        public int Next;
        public K Key;
        public V Value;
    }

    /// <summary>The walk over the entries of a <see cref="SlotDictionary{K,V}"/>.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<K, V>>
    {
        private readonly SlotDictionary<K, V> _owner;
        private readonly int _version;
        private int _index;

        internal Enumerator(SlotDictionary<K, V> owner)
        {
            _owner = owner;
            _version = owner._version;
            _index = 0;
            Current = default;
        }

        /// <summary>The pair at the walk's position.</summary>
        public KeyValuePair<K, V> Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        /// <summary>Steps to the next entry; fails when the dictionary changed since the walk began.</summary>
        public bool MoveNext()
        {
            if (_version != _owner._version)
            {
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            }
            while (_index < _owner._used)
            {
                ref var entry = ref _owner._entries[_index++];
                if (entry.Next >= -1)
                {
                    Current = new KeyValuePair<K, V>(entry.Key, entry.Value);
                    return true;
                }
            }
            Current = default;
            return false;
        }

        /// <summary>Starts the walk again from the first slot.</summary>
        public void Reset()
        {
            if (_version != _owner._version)
            {
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            }
            _index = 0;
            Current = default;
        }

        /// <summary>Ends the walk.</summary>
        public readonly void Dispose()
        {
        }
    }

    /// <summary>A live, read-only view of the keys; changes through it fail.</summary>
    public sealed class KeyView(SlotDictionary<K, V> owner) : ReadOnlyView<K>
    {
        /// <inheritdoc/>
        public override int Count => owner.Count;

        /// <inheritdoc/>
        public override bool Contains(K item) => owner.ContainsKey(item);

        /// <inheritdoc/>
        public override IEnumerator<K> GetEnumerator()
        {
            foreach (var pair in owner)
            {
                yield return pair.Key;
            }
        }
    }

    /// <summary>A live, read-only view of the values; changes through it fail.</summary>
    public sealed class ValueView(SlotDictionary<K, V> owner) : ReadOnlyView<V>
    {
        /// <inheritdoc/>
        public override int Count => owner.Count;

        /// <inheritdoc/>
        public override bool Contains(V item) => owner.ContainsValue(item);

        /// <inheritdoc/>
        public override IEnumerator<V> GetEnumerator()
        {
            foreach (var pair in owner)
            {
                yield return pair.Value;
            }
        }
    }
}
