using System.Numerics;

namespace Engine;

/// <summary>
/// The navigation meshes in use: data is published with <see cref="AddData"/> and withdrawn with
/// <see cref="RemoveData"/>; queries (<see cref="FindPath"/>, <see cref="SamplePosition"/>) look at every published
/// data. It also holds the build settings of each kind of agent. Main thread only.
/// </summary>
public static class NavigationSystem
{
    /// <summary>How far <see cref="FindPath"/> looks for the walkable cells nearest to its two ends, in metres.</summary>
    public const float EndSearchDistance = 2f;

    /// <summary>How far in x or z a path may end from its target and still reach it, in metres.</summary>
    private const float ReachTolerance = 1e-3f;

    private static readonly List<(NavigationDataHandle Handle, NavigationData Data)> s_published = [];
    private static readonly List<NavigationBuildSettings> s_settings = [new()];
    private static readonly PathSearch s_search = new();
    private static int s_lastId;

    /// <summary>Grows whenever data is published or withdrawn, so that agents know to plan again.</summary>
    public static int Version { get; private set; }

    /// <summary>The number of published data.</summary>
    public static int PublishedCount => s_published.Count;

    /// <summary>The number of agent kinds with build settings.</summary>
    public static int BuildSettingsCount => s_settings.Count;

    /// <summary>Publishes <paramref name="data"/> for queries and returns the handle that withdraws it.</summary>
    public static NavigationDataHandle AddData(NavigationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ObjectDisposedException.ThrowIf(data.IsDestroyed, data);
        var handle = new NavigationDataHandle(++s_lastId);
        s_published.Add((handle, data));
        Version++;
        return handle;
    }

    /// <summary>Withdraws the data published under <paramref name="handle"/>; a handle already removed, or never given, does nothing.</summary>
    public static void RemoveData(NavigationDataHandle handle)
    {
        var index = s_published.FindIndex(p => p.Handle == handle);
        if (index >= 0)
        {
            s_published.RemoveAt(index);
            Version++;
        }
    }

    /// <summary>Whether data is published under <paramref name="handle"/>.</summary>
    public static bool IsPublished(NavigationDataHandle handle) => s_published.Exists(p => p.Handle == handle);

    /// <summary>A copy of the build settings of agent kind <paramref name="index"/> (0 is the first).</summary>
    public static NavigationBuildSettings GetBuildSettings(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, s_settings.Count);
        return s_settings[index].Copy();
    }

    /// <summary>
    /// Finds a walkable path from <paramref name="from"/> to <paramref name="to"/> and puts its corners in
    /// <paramref name="corners"/>: the walkable point nearest to the start, the turns, and the walkable point nearest
    /// to the target. False (and no corners) when either end is farther than <see cref="EndSearchDistance"/> from
    /// walkable cells or the target cannot be reached; a path that ends short of the target is still found.
    /// </summary>
    public static bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, corners, out _);

    /// <summary>
    /// As <see cref="FindPath(Vector3, Vector3, List{Vector3})"/>, and says whether the path ends at the target
    /// (<see cref="NavigationPathStatus.Complete"/>: the target lies on a walkable cell, at most the agent's climb
    /// below or its height above it) or only at the walkable point nearest to it (<see cref="NavigationPathStatus.Partial"/>).
    /// </summary>
    public static bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out NavigationPathStatus status)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        status = NavigationPathStatus.Invalid;
        var graph = NearestGraph(from, EndSearchDistance, out var start, out _);
        if (graph is null)
        {
            return false;
        }
        var goal = graph.Nearest(to, EndSearchDistance, out _);
        var end = goal >= 0 ? graph.ClosestOnCell(goal, to) : to;
        if (goal < 0 || !s_search.Find(graph, start, graph.ClosestOnCell(start, from), goal, end, corners))
        {
            return false;
        }
        var rise = to.Y - end.Y;
        var onCell = MathF.Abs(to.X - end.X) <= ReachTolerance && MathF.Abs(to.Z - end.Z) <= ReachTolerance;
        status = onCell && rise >= -graph.AgentClimb && rise <= graph.AgentHeight ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>; false when there is none.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        var graph = NearestGraph(point, maxDistance, out var node, out _);
        nearest = graph?.ClosestOnCell(node, point) ?? point;
        return graph is not null;
    }

    /// <summary>Forgets every published data and restores the default build settings (world reset).</summary>
    internal static void Reset()
    {
        s_published.Clear();
        s_settings.Clear();
        s_settings.Add(new NavigationBuildSettings());
        Version++;
    }

    private static NavigationGraph? NearestGraph(Vector3 point, float maxDistance, out int node, out float distance)
    {
        NavigationGraph? best = null;
        node = -1;
        distance = float.PositiveInfinity;
        foreach (var (_, data) in s_published)
        {
            if (data.IsDestroyed || data.Graph is not { } graph)
            {
                continue;
            }
            var candidate = graph.Nearest(point, maxDistance, out var d);
            if (candidate >= 0 && d < distance)
            {
                best = graph;
                node = candidate;
                distance = d;
            }
        }
        return best;
    }
}
