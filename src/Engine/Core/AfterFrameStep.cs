/*
 * Ties the IFrameStep members to OnAfterFrame and AfterFrameSlot; being static, they need no
 * instance of the struct.
 */
namespace Engine;

/// <summary>The after-all step.</summary>
internal readonly struct AfterFrameStep : IFrameStep
{
    public static string Name => nameof(Component.OnAfterFrame);

    public static bool IsAfterFrame => true;

    public static int GetSlot(Component component) => component.AfterFrameSlot;

    public static void SetSlot(Component component, int slot) => component.AfterFrameSlot = slot;
}
