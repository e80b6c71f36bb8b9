namespace Corvane;

/// <summary>Whether a view reports its start and close to the script.</summary>
public enum ViewType
{
    /// <summary>A view the script drives without being told of its start and close.</summary>
    Normal = 0,

    /// <summary>A view that reports its start and its destruction to the script.</summary>
    Bind = 1,
}
