using System.Numerics;

namespace Splitting;

/// <summary>A corner of the triangulator's polygon ring.</summary>
public sealed class VertexNode
{
    /// <summary>The previous corner of the ring, or none.</summary>
    public VertexNode? prevVertex;

    /// <summary>The next corner of the ring, or none.</summary>
    public VertexNode? nextVertex;

    /// <summary>The corner's position in the polygon's point array.</summary>
    public int originalIndex;

    /// <summary>The corner in the plane's flat coordinates.</summary>
    public Vector2 point;

    public VertexNode(Vector2 point, int index)
    {
        this.point = point;
        originalIndex = index;
    }
}
