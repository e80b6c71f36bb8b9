namespace Splitting;

/// <summary>An edge of the source mesh by the indices of its two ends; the same edge in either direction.</summary>
public readonly struct IndexEdge : IEquatable<IndexEdge>
{
    /// <summary>The index of the first end.</summary>
    public readonly int V1;

    /// <summary>The index of the second end.</summary>
    public readonly int V2;

    public IndexEdge(int v1, int v2)
    {
        V1 = v1;
        V2 = v2;
    }

    /// <summary>True when both edges join the same two indices, in either order.</summary>
    public bool Equals(IndexEdge other) => (other.V2 == V1 && other.V1 == V2) || (other.V2 == V2 && other.V1 == V1);

    public override bool Equals(object? obj) => obj is IndexEdge other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Math.Min(V1, V2), Math.Max(V1, V2));

    public static bool operator ==(IndexEdge left, IndexEdge right) => left.Equals(right);

    public static bool operator !=(IndexEdge left, IndexEdge right) => !left.Equals(right);
}
