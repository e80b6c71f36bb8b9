namespace Engine;

/// <summary>One per-frame callback and the slot a component keeps in its list.</summary>
internal interface IFrameStep
{
    /// <summary>The callback's name, as failures are logged.</summary>
    static abstract string Name { get; }

    static abstract void Invoke(Component component);

    static abstract int GetSlot(Component component);

    static abstract void SetSlot(Component component, int slot);
}
