namespace Corvane.Support;

/// <summary>The result of a behaviour-tree node's tick.</summary>
public enum BTStatus
{
    /// <summary>The node finished well.</summary>
    Success = 0,

    /// <summary>The node finished badly.</summary>
    Failure = 1,

    /// <summary>The node has not finished.</summary>
    Ongoing = 2,
}
