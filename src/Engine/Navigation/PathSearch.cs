using System.Numerics;

namespace Engine;

/// <summary>
/// A* over the nodes of a <see cref="NavigationGraph"/>, steps costing one cell (diagonals the square root of two) and
/// the weighted eight-way distance as the estimate, followed by string pulling: from each corner the path runs
/// straight to the farthest following node it can walk to. Its buffers are kept between searches, so a search
/// allocates only when a graph is larger than any before.
/// </summary>
internal sealed class PathSearch
{
    private const float Diagonal = 1.41421356f;

    // Estimates above the true distance make the search settle far fewer nodes; a path is then at most this much
    // longer than the shortest one before string pulling straightens it.
    private const float EstimateWeight = 1.2f;

    private readonly List<int> _nodes = [];
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _visit = [];
    private int _generation;
    private (float Priority, int Node)[] _heap = new (float, int)[256];
    private int _heapCount;

    public bool Find(NavigationGraph graph, int start, Vector3 startPoint, int goal, Vector3 goalPoint, List<Vector3> corners)
    {
        if (!Search(graph, start, goal))
        {
            return false;
        }
        _nodes.Clear();
        for (var node = goal; node != start; node = _parent[node])
        {
            _nodes.Add(node);
        }
        _nodes.Add(start);
        _nodes.Reverse();
        Pull(graph, startPoint, goalPoint, corners);
        return true;
    }

    private bool Search(NavigationGraph graph, int start, int goal)
    {
        Prepare(graph.NodeCount);
        var width = graph.Width;
        var goalColumn = graph.NodeColumn[goal];
        int goalX = goalColumn % width, goalZ = goalColumn / width;
        var columns = graph.NodeColumn;
        var links = graph.Links;
        _heapCount = 0;
        Open(start, 0f, -1, Estimate(columns[start] % width, columns[start] / width, goalX, goalZ));
        while (_heapCount > 0)
        {
            var node = Pop();
            if (_visit[node] == -_generation)
            {
                continue;
            }
            _visit[node] = -_generation;
            if (node == goal)
            {
                return true;
            }
            var cost = _cost[node];
            var column = columns[node];
            int x = column % width, z = column / width;
            for (var d = 0; d < NavigationGraph.Directions; d++)
            {
                var next = links[(node * NavigationGraph.Directions) + d];
                if (next < 0 || _visit[next] == -_generation)
                {
                    continue;
                }
                var nextCost = cost + (d < 4 ? 1f : Diagonal);
                if (_visit[next] != _generation || nextCost < _cost[next])
                {
                    var (ox, oz) = NavigationGraph.Offsets[d];
                    Open(next, nextCost, node, nextCost + Estimate(x + ox, z + oz, goalX, goalZ));
                }
            }
        }
        return false;
    }

    /// <summary>The length in cells of the shortest eight-way walk between two columns, weighted by <see cref="EstimateWeight"/>.</summary>
    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(goalX - x);
        var dz = Math.Abs(goalZ - z);
        var (longer, shorter) = dx > dz ? (dx, dz) : (dz, dx);
        return (longer + ((Diagonal - 1f) * shorter)) * EstimateWeight;
    }

    /// <summary>Turns the node path into corners: each corner goes straight to the farthest node it can walk to.</summary>
    private void Pull(NavigationGraph graph, Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var last = _nodes.Count - 1;
        var anchor = 0;
        var anchorPoint = startPoint;
        while (anchor < last)
        {
            var reach = anchor + 1;
            while (reach < last && graph.StraightWalk(_nodes[anchor], anchorPoint, _nodes[reach + 1], PointOf(graph, reach + 1, last, goalPoint)))
            {
                reach++;
            }
            anchorPoint = PointOf(graph, reach, last, goalPoint);
            corners.Add(anchorPoint);
            anchor = reach;
        }
        if (last == 0)
        {
            corners.Add(goalPoint);
        }
    }

    private Vector3 PointOf(NavigationGraph graph, int index, int last, Vector3 goalPoint) => index == last ? goalPoint : graph.Position(_nodes[index]);

    private void Prepare(int count)
    {
        if (_visit.Length < count)
        {
            _cost = new float[count];
            _parent = new int[count];
            _visit = new int[count];
            _nodes.Capacity = Math.Max(_nodes.Capacity, count);
            _generation = 0;
        }
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_visit);
            _generation = 1;
        }
    }

    private void Open(int node, float cost, int parent, float priority)
    {
        _visit[node] = _generation;
        _cost[node] = cost;
        _parent[node] = parent;
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (_heap[up].Priority <= priority)
            {
                break;
            }
            _heap[i] = _heap[up];
            i = up;
        }
        _heap[i] = (priority, node);
    }

    private int Pop()
    {
        var top = _heap[0].Node;
        var item = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _heap[child + 1].Priority < _heap[child].Priority)
            {
                child++;
            }
            if (_heap[child].Priority >= item.Priority)
            {
                break;
            }
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = item;
        return top;
    }
}
