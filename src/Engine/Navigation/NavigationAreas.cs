namespace Engine;

/// <summary>The navigation system's area table: what a build source marks.</summary>
public static class NavigationAreas
{
    /// <summary>Surfaces agents walk on.</summary>
    public const int Walkable = 0;

    /// <summary>Volumes agents never enter.</summary>
    public const int NotWalkable = 1;
}
