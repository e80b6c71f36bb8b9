using System.Numerics;

namespace Splitting;

/// <summary>One segment of a cut outline in world space, from <see cref="V1"/> to <see cref="V2"/>.</summary>
public readonly struct VertexEdge : IEquatable<VertexEdge>
{
    /// <summary>Squared distance below which two points count as the same place.</summary>
    internal const float CloseSquared = 9.99999944e-11f;

    /// <summary>The start of the segment.</summary>
    public readonly Vector3 V1;

    /// <summary>The end of the segment.</summary>
    public readonly Vector3 V2;

    /// <summary>The position, in the splitter's new-vertex lists, of the interpolated vertex at <see cref="V1"/>.</summary>
    public readonly int OriginalIndex;

    public VertexEdge(Vector3 v1, Vector3 v2, int originalIndex)
    {
        V1 = v1;
        V2 = v2;
        OriginalIndex = originalIndex;
    }

    /// <summary>True when the other segment is this one run backwards (ends close, index ignored).</summary>
    public bool Equals(VertexEdge other) => AreClose(V1, other.V2) && AreClose(V2, other.V1);

    public override bool Equals(object? obj) => obj is VertexEdge other && Equals(other);

    /// <summary>Constant: equality has a tolerance, so no hash can agree with it; never use a segment as a hash key.</summary>
    public override int GetHashCode() => 0;

    public static bool operator ==(VertexEdge left, VertexEdge right) => left.Equals(right);

    public static bool operator !=(VertexEdge left, VertexEdge right) => !left.Equals(right);

    /// <summary>Whether two points are close: the squared length of their difference is below <see cref="CloseSquared"/>.</summary>
    internal static bool AreClose(Vector3 a, Vector3 b) => LengthSquared(a - b) < CloseSquared;

    internal static float LengthSquared(Vector3 v) => (v.X * v.X) + (v.Y * v.Y) + (v.Z * v.Z);
}
