namespace Engine;

/// <summary>
/// The bounds on what a UI package may make the toolkit read and build; a package beyond them is refused when it is
/// checked (by the pack tool or when it is added), and a creation that reaches them stops with an error.
/// </summary>
public static class UILimits
{
    /// <summary>The deepest element nesting of a package description (the format itself needs four levels).</summary>
    public const int MaxElementDepth = 32;

    /// <summary>The deepest nesting of components one creation builds, through child components and list items.</summary>
    public const int MaxComponentDepth = 64;

    /// <summary>The most objects one creation builds: a component with everything inside it, or a list's rows.</summary>
    public const int MaxObjectsPerCreation = 10_000;

    /// <summary>The most rows a list that is not virtual holds, and the most rows in view a virtual list builds.</summary>
    public const int MaxListRows = 1_000;
}
