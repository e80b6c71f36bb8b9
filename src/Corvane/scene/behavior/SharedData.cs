namespace Corvane.Support;

/// <summary>A claimable item of a <see cref="SharedContext"/>: a key, a condition and the lease of the leaf that claimed it.</summary>
public sealed class SharedData
{
    private readonly string _key;
    private string? _condition;
    private BTLeaf? _usingNode;
    private int _usingTag;

    /// <summary>A free item.</summary>
    public SharedData(string key, string? condition)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
        _condition = condition;
    }

    internal string Key => _key;

    /// <summary>Leased while the claiming leaf has not been reset since it claimed the item.</summary>
    private bool Leased => _usingNode is not null && _usingNode.tag == _usingTag;

    /// <summary>Free and under exactly <paramref name="condition"/>.</summary>
    internal bool Test(string? condition) => !Leased && string.Equals(_condition, condition, StringComparison.Ordinal);

    /// <summary>Leases the item to <paramref name="node"/> under its current tag.</summary>
    internal void SetUsing(BTLeaf node)
    {
        _usingNode = node;
        _usingTag = node.tag;
    }

    /// <summary>Sets the condition and ends the lease.</summary>
    internal void SetCondition(string? condition)
    {
        _condition = condition;
        _usingNode = null;
    }

    /// <summary>The key.</summary>
    public override string ToString() => _key;
}
