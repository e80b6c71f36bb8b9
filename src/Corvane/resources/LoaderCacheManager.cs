using System.Runtime.InteropServices;
using Engine;

namespace Corvane;

/// <summary>The asset cache keyed by relative asset path; each entry has a life in seconds.</summary>
public sealed class LoaderCacheManager
{
    private const int StackKeyLength = 256;

    private readonly Dictionary<string, LoaderCache> caches = [];
    private readonly Dictionary<string, LoaderCache>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    // Entries whose key is a folder, a name and an extension, by the folder and extension, then by the name: a hit
    // through these makes no key. An entry is in one index at most, and only while it is the entry of its key.
    private readonly List<KeyParts> _byParts = [];

    public LoaderCacheManager() => _bySpan = caches.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The number of entries.</summary>
    public int Count => caches.Count;

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/> with the current game time, replacing any entry of that key.</summary>
    public void Write(string name, Asset? data, float life = 0f) => Put(name, data, life);

    /// <summary>
    /// Like <see cref="Write(string, Asset?, float)"/> under the key <paramref name="folder"/> + <paramref name="name"/> +
    /// <paramref name="extension"/>, which <see cref="Read{T}(string, string, string)"/> then finds without forming it.
    /// </summary>
    public void Write(string folder, string name, string extension, Asset? data, float life = 0f) =>
        Index(Put(string.Concat(folder, name, extension), data, life), folder, name, extension);

    /// <summary>The entry under <paramref name="name"/>, or null.</summary>
    public LoaderCache? Read(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return caches.GetValueOrDefault(name);
    }

    /// <summary>The asset under <paramref name="name"/> when it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Read<T>(string name)
        where T : Asset => Read<T>(name.AsSpan());

    /// <summary>Like <see cref="Read{T}(string)"/>, for a key held in a span (no text is made for the lookup).</summary>
    public T? Read<T>(ReadOnlySpan<char> name)
        where T : Asset => _bySpan.TryGetValue(name, out var entry) ? entry.data as T : null;

    /// <summary>The asset under the key <paramref name="folder"/> + <paramref name="name"/> + <paramref name="extension"/> when it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Read<T>(string folder, string name, string extension)
        where T : Asset
    {
        if (PartsOf(folder, extension) is { } parts && parts.ByName.TryGetValue(name, out var indexed))
        {
            return indexed.data as T;
        }
        var length = folder.Length + name.Length + extension.Length;
        Span<char> key = length <= StackKeyLength ? stackalloc char[length] : new char[length];
        folder.CopyTo(key);
        name.CopyTo(key[folder.Length..]);
        extension.CopyTo(key[(folder.Length + name.Length)..]);
        if (!_bySpan.TryGetValue(key, out var entry))
        {
            return null;
        }
        Index(entry, folder, name, extension);
        return entry.data as T;
    }

    /// <summary>A new list of every cached asset that is a <typeparamref name="T"/>, in the map's order.</summary>
    public List<T> ReadAll<T>()
        where T : Asset
    {
        var all = new List<T>();
        foreach (var entry in caches.Values)
        {
            if (entry.data is T asset)
            {
                all.Add(asset);
            }
        }
        return all;
    }

    /// <summary>Removes every entry; returns how many there were.</summary>
    public int Clear()
    {
        var count = caches.Count;
        caches.Clear();
        _byParts.Clear();
        return count;
    }

    /// <summary>One expiry pass: removes every entry whose life is not negative and whose time plus life lies before now; returns how many.</summary>
    public int ClearTimeout()
    {
        var now = Engine.Time.GameTime;
        var removed = 0;
        foreach (var (name, entry) in caches)
        {
            if (!(entry.life < 0) && entry.time + entry.life < now)
            {
                caches.Remove(name);
                Unindex(entry);
                removed++;
            }
        }
        return removed;
    }

    private LoaderCache Put(string name, Asset? data, float life)
    {
        ArgumentNullException.ThrowIfNull(name);
        var entry = new LoaderCache { name = name, time = Engine.Time.GameTime, life = life, data = data };
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(caches, name, out var replacing);
        if (replacing)
        {
            Unindex(slot!);
        }
        slot = entry;
        return entry;
    }

    private void Index(LoaderCache entry, string folder, string name, string extension)
    {
        Unindex(entry);
        var parts = PartsOf(folder, extension);
        if (parts is null)
        {
            _byParts.Add(parts = new KeyParts(folder, extension));
        }
        parts.ByName[name] = entry;
        (entry.indexedIn, entry.indexedAs) = (parts.ByName, name);
    }

    private static void Unindex(LoaderCache entry)
    {
        if (entry.indexedIn is { } index && index.TryGetValue(entry.indexedAs, out var indexed) && indexed == entry)
        {
            index.Remove(entry.indexedAs);
        }
        entry.indexedIn = null;
    }

    private KeyParts? PartsOf(string folder, string extension)
    {
        foreach (var parts in _byParts)
        {
            if (string.Equals(parts.Folder, folder, StringComparison.Ordinal) && string.Equals(parts.Extension, extension, StringComparison.Ordinal))
            {
                return parts;
            }
        }
        return null;
    }

    private sealed class KeyParts(string folder, string extension)
    {
        public string Folder { get; } = folder;

        public string Extension { get; } = extension;

        public Dictionary<string, LoaderCache> ByName { get; } = new(StringComparer.Ordinal);
    }
}
