namespace Corvane.Support;

/// <summary>A node with an ordered list of children; an entry may be empty and is then skipped.</summary>
public abstract class BTComposite : BTNode
{
    /// <summary>The children in document order.</summary>
    public readonly List<BTNode?> children = [];

    protected BTComposite()
    {
    }

    /// <inheritdoc/>
    public override void Reset()
    {
        foreach (var child in children)
        {
            child?.Reset();
        }
    }

    /// <summary>Ticks the children in order until one returns other than <paramref name="keepGoing"/>; that status, else <see cref="BTStatus.Success"/>.</summary>
    protected BTStatus TickUntilNot(BTStatus keepGoing)
    {
        foreach (var child in children)
        {
            if (child is null)
            {
                continue;
            }
            var status = child.Tick();
            if (status != keepGoing)
            {
                return status;
            }
        }
        return BTStatus.Success;
    }
}
