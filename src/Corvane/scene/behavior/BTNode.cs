namespace Corvane.Support;

/// <summary>A node of a behaviour tree.</summary>
public abstract class BTNode
{
    /// <summary>The tree's context; every node of one tree refers to the same one.</summary>
    public BTContext? context;

    protected BTNode()
    {
    }

    /// <summary>Makes the node's subtree run its leaves again.</summary>
    public abstract void Reset();

    /// <summary>Advances the node by one step.</summary>
    public abstract BTStatus Tick();
}
