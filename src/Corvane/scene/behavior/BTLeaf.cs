namespace Corvane.Support;

/// <summary>A node that does one piece of work once, then reports the same status until it is reset.</summary>
public abstract class BTLeaf : BTNode
{
    /// <summary>The leaf's id (XML attribute "id").</summary>
    public string? id;

    /// <summary>The leaf's value (XML attribute "value"); only actions use it.</summary>
    public string? value;

    /// <summary>Generation counter, raised on every reset; leases of shared items are tied to it.</summary>
    public int tag;

    /// <summary>The leaf has run <see cref="Execute"/> since its last reset.</summary>
    protected bool activated;

    /// <summary>The leaf's current result.</summary>
    protected BTStatus status = BTStatus.Success;

    protected BTLeaf()
    {
    }

    /// <inheritdoc/>
    public override void Reset()
    {
        activated = false;
        tag = unchecked(tag + 1);
    }

    /// <inheritdoc/>
    public override BTStatus Tick()
    {
        if (activated)
        {
            return status;
        }
        status = BTStatus.Ongoing;
        activated = true;
        if (context is not null)
        {
            context.current = this;
        }
        Execute();
        return status;
    }

    /// <summary>The leaf's work; called only by <see cref="Tick"/>.</summary>
    public abstract void Execute();

    /// <summary>Finishes the leaf: <see cref="BTStatus.Success"/> when <paramref name="success"/>, else <see cref="BTStatus.Failure"/>.</summary>
    public void Callback(bool success) => status = success ? BTStatus.Success : BTStatus.Failure;
}
