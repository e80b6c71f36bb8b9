namespace Corvane.Support;

/// <summary>Resets its child whenever it finishes, and is never finished itself.</summary>
public sealed class BTRepeater : BTDecorator
{
    /// <inheritdoc/>
    public override BTStatus Tick()
    {
        if (child is not null && child.Tick() != BTStatus.Ongoing)
        {
            child.Reset();
        }
        return BTStatus.Ongoing;
    }
}
