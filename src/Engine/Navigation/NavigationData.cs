namespace Engine;

/// <summary>
/// A navigation mesh: the walkable cells that a build made from its sources, and the bounds it covered. Data is
/// built by <see cref="NavigationBuilder"/> and queried once published with <see cref="NavigationSystem.AddData"/>.
/// </summary>
public sealed class NavigationData : Asset
{
    /// <summary>Empty data: nothing walkable, zero bounds.</summary>
    public NavigationData(string name = "")
        : base(name)
    {
    }

    /// <summary>The bounds of the sources that made this data.</summary>
    public Bounds SourceBounds { get; set; }

    /// <summary>The number of walkable cells; 0 for empty or released data.</summary>
    public int CellCount => Graph?.NodeCount ?? 0;

    /// <summary>The built graph, or none while empty. Graphs never change once built, so copies share them.</summary>
    internal NavigationGraph? Graph { get; set; }

    /// <summary>A new data object with the same contents and name.</summary>
    public NavigationData Copy()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        return new NavigationData(Name) { SourceBounds = SourceBounds, Graph = Graph };
    }

    protected override void OnDestroy() => Graph = null;
}
