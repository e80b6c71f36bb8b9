namespace Engine;

/// <summary>
/// The slots of one step's components: a vacant component stands in a left slot, so a run needs no check per slot.
/// </summary>
internal readonly struct StepSlots<TStep> : ISlotKeeper<Component>
    where TStep : struct, IFrameStep
{
    private static readonly Component s_vacant = new VacantSlot();

    public static Component Vacant => s_vacant;

    public static bool IsVacant(Component item) => item == s_vacant;

    public static void SetSlot(Component item, int slot) => TStep.SetSlot(item, slot);

    /// <summary>Stands in a slot left during a run; its steps do nothing.</summary>
    private sealed class VacantSlot : Component;
}
