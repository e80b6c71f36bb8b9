namespace Engine;

/// <summary>One animation playing on a track of the skeletal-animation runtime.</summary>
public sealed class TrackEntry
{
    /// <summary>The track the animation plays on.</summary>
    public int TrackIndex { get; init; }

    /// <summary>The name of the animation.</summary>
    public string Animation { get; init; } = string.Empty;
}
