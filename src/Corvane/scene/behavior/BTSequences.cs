namespace Corvane.Support;

/// <summary>Succeeds only when every child succeeds; the first child that does not ends the tick with its status.</summary>
public sealed class BTSequences : BTComposite
{
    /// <inheritdoc/>
    public override BTStatus Tick() => TickUntilNot(BTStatus.Success);
}
