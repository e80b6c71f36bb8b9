namespace Engine;

/// <summary>One per-frame callback and the slot a component keeps in its list.</summary>
internal interface IFrameStep
{
    /// <summary>The callback's name, as failures are logged.</summary>
    static abstract string Name { get; }

    /// <summary>The after-all step rather than the per-frame one.</summary>
    static abstract bool IsAfterFrame { get; }

    static abstract int GetSlot(Component component);

    static abstract void SetSlot(Component component, int slot);
}
