namespace Engine;

/// <summary>Builds navigation data from sources inside bounds: on a pool thread (<see cref="UpdateDataAsync"/>) or at once (<see cref="UpdateData"/>).</summary>
public static class NavigationBuilder
{
    /// <summary>
    /// Starts rebuilding <paramref name="data"/> from <paramref name="sources"/> inside <paramref name="bounds"/>. The
    /// sources are taken now; their meshes are read while the build runs and must not be changed meanwhile.
    /// </summary>
    public static NavigationBuildOperation UpdateDataAsync(NavigationData data, NavigationBuildSettings settings, IReadOnlyList<NavigationBuildSource> sources, Bounds bounds)
    {
        var (copy, list) = Check(data, settings, sources, bounds);
        return new NavigationBuildOperation(data, bounds, Task.Run(() => NavigationGraphBuilder.Build(copy, list, bounds)));
    }

    /// <summary>Rebuilds <paramref name="data"/> at once on the calling thread.</summary>
    public static void UpdateData(NavigationData data, NavigationBuildSettings settings, IReadOnlyList<NavigationBuildSource> sources, Bounds bounds)
    {
        var (copy, list) = Check(data, settings, sources, bounds);
        data.Graph = NavigationGraphBuilder.Build(copy, list, bounds);
        data.SourceBounds = bounds;
    }

    private static (NavigationBuildSettings Settings, NavigationBuildSource[] Sources) Check(NavigationData data, NavigationBuildSettings settings, IReadOnlyList<NavigationBuildSource> sources, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        ObjectDisposedException.ThrowIf(data.IsDestroyed, data);
        var copy = settings.Copy();
        copy.Check();
        NavigationGraphBuilder.CheckBounds(bounds, copy.CellSize);
        return (copy, [.. sources]);
    }
}
