namespace Corvane.Support;

/// <summary>Claims the first free shared item whose condition equals the leaf's id.</summary>
public sealed class BTPull : BTLeaf
{
    /// <inheritdoc/>
    public override void Execute()
    {
        var item = context?.shared.Pull(id);
        if (item is null)
        {
            status = BTStatus.Failure;
            return;
        }
        item.SetUsing(this);
        context!.data = item;
        status = BTStatus.Success;
    }
}
