namespace Corvane.Support;

/// <summary>Gives the held shared item back under the leaf's id as its new condition.</summary>
public sealed class BTPush : BTLeaf
{
    /// <inheritdoc/>
    public override void Execute()
    {
        var item = context?.data;
        if (item is null)
        {
            status = BTStatus.Failure;
            return;
        }
        context!.data = null;
        item.SetCondition(id);
        status = BTStatus.Success;
    }
}
