namespace Engine;

/// <summary>How the navigation builder reads its sources for one kind of agent; the navigation system hands out copies.</summary>
public sealed class NavigationBuildSettings
{
    /// <summary>How far the walkable area keeps from edges and obstacles, in metres.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>The free height an agent needs above a surface, in metres.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float AgentSlope { get; set; } = 45f;

    /// <summary>The highest step between neighbouring cells an agent climbs, in metres.</summary>
    public float AgentClimb { get; set; } = 0.4f;

    /// <summary>The edge of one cell of the builder's grid, in metres.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>A copy of these settings.</summary>
    public NavigationBuildSettings Copy() => (NavigationBuildSettings)MemberwiseClone();

    /// <summary>Refuses settings the builder cannot use, naming the setting.</summary>
    internal void Check()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "the cell size must be a positive number");
        }
        if (!(AgentRadius >= 0f) || !(AgentHeight >= 0f) || !(AgentClimb >= 0f) || !(AgentSlope is >= 0f and <= 90f))
        {
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), "agent radius, height and climb must not be negative, the slope must lie in 0..90 degrees");
        }
    }
}
