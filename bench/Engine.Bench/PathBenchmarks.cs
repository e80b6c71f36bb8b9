/*
 * Compares two ways across the same navigation graph, from one corner region of the area to the
 * opposite one. Setup builds the data, registers it with the navigation system and keeps its
 * graph, so FindPath and the hand-written search work on the same cells. The search arrays are
 * allocated once and reused by each run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>A path across the 64 by 64 m area with 200 obstacles: the navigation system's A* with string pulling against a plain breadth-first search over the same cells.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private static readonly Vector3 s_from = new(-30f, 0f, -30f);
    private static readonly Vector3 s_to = new(30f, 0f, 30f);
    private readonly List<Vector3> _corners = [];
    private NavigationGraph _graph = null!;
    private int _start;
    private int _goal;
    private int[] _parent = [];
    private int[] _queue = [];

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var data = new NavigationData("town");
        NavigationBuilder.UpdateData(data, TownArea.Settings, TownArea.Sources(), TownArea.Bounds);
        NavigationSystem.AddData(data);
        _graph = data.Graph!;
        _start = _graph.Nearest(s_from, 1f, out _);
        _goal = _graph.Nearest(s_to, 1f, out _);
        _parent = new int[_graph.NodeCount];
        _queue = new int[_graph.NodeCount];
        // Both searches run once here, because a failed search would return quickly and make the
        // timings meaningless.
        if (!NavigationSystem.FindPath(s_from, s_to, _corners) || BreadthFirst() == 0)
        {
            throw new InvalidOperationException("the benchmark area has no path across");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public int BreadthFirst()
    {
        // The parent array doubles as the visited mark: -1 means unseen. The start is its own
        // parent, so it is not queued again.
        Array.Fill(_parent, -1);
        _parent[_start] = _start;
        int head = 0, tail = 0;
        _queue[tail++] = _start;
        while (head < tail)
        {
            var node = _queue[head++];
            if (node == _goal)
            {
                var steps = 0;
                // Walks the parents back to the start and counts links, so a goal two links away
                // gives 2.
                for (var n = node; n != _start; n = _parent[n])
                {
                    steps++;
                }
                return steps;
            }
            for (var d = 0; d < NavigationGraph.Directions; d++)
            {
                // Links holds one run of Directions entries per node, and a negative entry is
                // skipped as no neighbour. Marking a node when it is queued lets it in only once,
                // so NodeCount slots are enough.
                var next = _graph.Links[(node * NavigationGraph.Directions) + d];
                if (next >= 0 && _parent[next] < 0)
                {
                    _parent[next] = node;
                    _queue[tail++] = next;
                }
            }
        }
        return 0;
    }

    [Benchmark]
    public int AStarWithStringPulling() => NavigationSystem.FindPath(s_from, s_to, _corners) ? _corners.Count : 0;
}
