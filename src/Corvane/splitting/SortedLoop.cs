namespace Splitting;

/// <summary>Chains cut segments head to tail into one outline, kept in a ring buffer of fixed capacity.</summary>
public sealed class SortedLoop
{
    /// <summary>The number of segments in the outline.</summary>
    public int Count;

    private readonly VertexEdge[] rawArray;
    private int first;
    private int last;

    /// <summary>A loop of one segment with room for <paramref name="capacity"/>.</summary>
    public SortedLoop(int capacity, VertexEdge firstElement)
    {
        rawArray = new VertexEdge[capacity];
        rawArray[0] = firstElement;
        Count = 1;
    }

    /// <summary>The outline's first segment (its head).</summary>
    public VertexEdge First => rawArray[first];

    /// <summary>The outline's last segment (its tail).</summary>
    public VertexEdge Last => rawArray[last];

    /// <summary>Joins <paramref name="edge"/> after the tail or before the head when its end meets there; false when it fits neither.</summary>
    public bool TryAdd(VertexEdge edge)
    {
        if (VertexEdge.LengthSquared(edge.V1 - rawArray[last].V2) < MeshSplitterBase.SqrErrorThresholdValue)
        {
            last++;
            rawArray[last] = edge;
            Count++;
            return true;
        }
        if (VertexEdge.LengthSquared(edge.V2 - rawArray[first].V1) < MeshSplitterBase.SqrErrorThresholdValue)
        {
            first = (first + rawArray.Length - 1) % rawArray.Length;
            rawArray[first] = edge;
            Count++;
            return true;
        }
        return false;
    }

    /// <summary>The outline from head to tail.</summary>
    public VertexEdge[] ToArray()
    {
        var result = new VertexEdge[Count];
        if (first == 0)
        {
            Array.Copy(rawArray, 0, result, 0, last + 1);
            return result;
        }
        var headPart = rawArray.Length - first;
        Array.Copy(rawArray, first, result, 0, headPart);
        Array.Copy(rawArray, 0, result, headPart, last + 1);
        return result;
    }
}
