namespace Corvane.Support;

/// <summary>A node with one child.</summary>
public abstract class BTDecorator : BTNode
{
    /// <summary>The one child; none leaves the decorator without one.</summary>
    public BTNode? child;

    protected BTDecorator()
    {
    }

    /// <inheritdoc/>
    public override void Reset() => child?.Reset();
}
