namespace Corvane.Support;

/// <summary>Turns any finished result of its child into success.</summary>
public sealed class BTSuccessor : BTDecorator
{
    /// <inheritdoc/>
    public override BTStatus Tick() => child?.Tick() == BTStatus.Ongoing ? BTStatus.Ongoing : BTStatus.Success;
}
