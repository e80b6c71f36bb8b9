namespace Engine;

/// <summary>How far a found path goes.</summary>
public enum NavigationPathStatus
{
    /// <summary>No path was found.</summary>
    Invalid,

    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The path ends at the walkable point nearest to a target that is not itself walkable (inside an obstacle, or off the walkable cells).</summary>
    Partial,
}
