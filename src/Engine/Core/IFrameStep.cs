namespace Engine;

/// <summary>One per-frame callback and the slot a component keeps in its list.</summary>
internal interface IFrameStep
{
    static abstract void Invoke(Component component);

    static abstract int GetSlot(Component component);

    static abstract void SetSlot(Component component, int slot);
}
