namespace Corvane.Support;

/// <summary>Tries the children until one does not fail and returns its status; when all fail it still succeeds.</summary>
public sealed class BTSelector : BTComposite
{
    /// <inheritdoc/>
    public override BTStatus Tick() => TickUntilNot(BTStatus.Failure);
}
