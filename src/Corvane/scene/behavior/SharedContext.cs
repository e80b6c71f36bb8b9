namespace Corvane.Support;

/// <summary>A scene-wide store of claimable items, in the order their keys were first pushed.</summary>
public sealed class SharedContext
{
    private readonly List<SharedData> _stacks = [];

    /// <summary>Sets the condition of the item <paramref name="key"/> and frees it, or appends a new free item.</summary>
    public void Push(string key, string? condition)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var item in _stacks)
        {
            if (string.Equals(item.Key, key, StringComparison.Ordinal))
            {
                item.SetCondition(condition);
                return;
            }
        }
        _stacks.Add(new SharedData(key, condition));
    }

    /// <summary>Removes every item.</summary>
    public void Reset() => _stacks.Clear();

    /// <summary>The first free item under <paramref name="condition"/>, or none; changes nothing.</summary>
    internal SharedData? Pull(string? condition)
    {
        foreach (var item in _stacks)
        {
            if (item.Test(condition))
            {
                return item;
            }
        }
        return null;
    }
}
