namespace Engine;

/// <summary>
/// Assets left behind by bundles unloaded without destroying them. The engine keeps them until
/// <see cref="UnloadUnused"/> releases those that nothing refers to any more.
/// </summary>
public static class UnusedAssets
{
    private static readonly List<Asset> s_kept = [];
    private static readonly List<WeakReference<Asset>> s_probe = [];

    /// <summary>The number of left-behind assets the engine still keeps.</summary>
    public static int KeptCount => s_kept.Count;

    /// <summary>Releases every kept asset that nothing else refers to; returns how many were released. Main thread only.</summary>
    public static int UnloadUnused()
    {
        LetGo();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var released = 0;
        foreach (var reference in s_probe)
        {
            if (reference.TryGetTarget(out var asset) && !asset.IsDestroyed)
            {
                s_kept.Add(asset);
            }
            else
            {
                released++;
            }
        }
        s_probe.Clear();
        return released;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LetGo()
    {
        foreach (var asset in s_kept)
        {
            s_probe.Add(new WeakReference<Asset>(asset));
        }
        s_kept.Clear();
    }

    internal static void Keep(IEnumerable<Asset> assets)
    {
        foreach (var asset in assets)
        {
            if (!asset.IsDestroyed)
            {
                s_kept.Add(asset);
            }
        }
    }
}
