namespace Engine;

/// <summary>What the navigation system returns for published navigation data; the default handle names nothing.</summary>
public readonly record struct NavigationDataHandle(int Id)
{
    /// <summary>Whether the handle was ever given out (it may have been removed since).</summary>
    public bool IsSet => Id != 0;
}
