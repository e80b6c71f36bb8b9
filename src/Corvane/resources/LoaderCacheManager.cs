using Engine;

namespace Corvane;

/// <summary>The asset cache keyed by relative asset path; each entry has a life in seconds.</summary>
public sealed class LoaderCacheManager
{
    private readonly Dictionary<string, LoaderCache> caches = [];
    private readonly Dictionary<string, LoaderCache>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public LoaderCacheManager() => _bySpan = caches.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The number of entries.</summary>
    public int Count => caches.Count;

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/> with the current game time, replacing any entry of that key.</summary>
    public void Write(string name, Asset? data, float life = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        caches[name] = new LoaderCache { name = name, time = Engine.Time.GameTime, life = life, data = data };
    }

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
                removed++;
            }
        }
        return removed;
    }
}
