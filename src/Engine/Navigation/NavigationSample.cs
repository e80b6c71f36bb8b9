namespace Engine;

/// <summary>What a column sample is.</summary>
internal enum NavigationSampleKind : byte
{
    /// <summary>A walkable surface at <see cref="NavigationSample.Bottom"/>.</summary>
    Surface,

    /// <summary>A solid span whose top is walkable.</summary>
    WalkableSolid,

    /// <summary>A solid span nothing walks on or in.</summary>
    Blocker,
}

/// <summary>One surface or solid span found in a column.</summary>
internal readonly record struct NavigationSample(int Column, float Bottom, float Top, NavigationSampleKind Kind);
