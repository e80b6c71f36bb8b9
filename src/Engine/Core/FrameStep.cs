/*
 * Ties the static IFrameStep members to OnFrame and FrameSlot, holding no state of its own.
 */
namespace Engine;

/// <summary>The per-frame step.</summary>
internal readonly struct FrameStep : IFrameStep
{
    public static string Name => nameof(Component.OnFrame);

    public static bool IsAfterFrame => false;

    /// <summary>
    /// Reads -1 until a slot is first set.
    /// </summary>
    public static int GetSlot(Component component) => component.FrameSlot;

    public static void SetSlot(Component component, int slot) => component.FrameSlot = slot;
}
