namespace Engine;

/// <summary>How the items of a <see cref="SlotList{T, TKeeper}"/> mark a left slot and learn their slot.</summary>
public interface ISlotKeeper<T>
{
    /// <summary>What a left slot holds.</summary>
    static abstract T Vacant { get; }

    static abstract bool IsVacant(T item);

    /// <summary>Tells <paramref name="item"/> its slot; -1 when it left the list.</summary>
    static abstract void SetSlot(T item, int slot);
}
