namespace Engine;

/// <summary>
/// The live components of one kind, in the order they became live; a backend walks it each frame. Components
/// add themselves when enabled and leave when disabled; any left behind by a world reset are pruned on read.
/// </summary>
internal sealed class LiveComponents<T>
    where T : Component
{
    private readonly List<T> _items = [];

    public void Add(T component)
    {
        if (!_items.Contains(component))
        {
            _items.Add(component);
        }
    }

    public void Remove(T component) => _items.Remove(component);

    /// <summary>The live components, oldest first.</summary>
    public List<T> Items
    {
        get
        {
            _items.RemoveAll(static c => !c.IsActiveAndEnabled);
            return _items;
        }
    }
}
