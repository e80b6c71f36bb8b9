using Engine;

namespace Corvane;

/// <summary>One entry of the asset cache: its key, when it was written, how long it stays, and the asset.</summary>
public sealed class LoaderCache
{
    /// <summary>The key: the relative asset path the entry was written under.</summary>
    public string name = string.Empty;

    /// <summary>The game time in seconds when the entry was written.</summary>
    public float time;

    /// <summary>Seconds the entry stays after <see cref="time"/>; 0 until the next expiry pass, negative for good.</summary>
    public float life;

    /// <summary>The cached asset; null for a remembered miss.</summary>
    public Asset? data;

    /// <summary>The index of its cache that finds the entry by the name in its key, while it is the entry of that key.</summary>
    internal Dictionary<string, LoaderCache>? indexedIn;

    /// <summary>The name the entry is found by in <see cref="indexedIn"/>.</summary>
    internal string indexedAs = string.Empty;
}
