namespace Engine;

/// <summary>
/// Whether the current touch (or the mouse, without one) is on the UI, so that scene input can leave it alone.
/// The built-in screen-space buttons and sliders answer until a UI with its own answer sets <see cref="Source"/>.
/// </summary>
public static class UITouchQuery
{
    private static Func<bool> s_source = IsOnBuiltInControl;

    /// <summary>Whether the current touch, or the mouse without a touch, is on the UI.</summary>
    public static bool IsTouchOnUI => s_source();

    /// <summary>What answers <see cref="IsTouchOnUI"/>; setting null puts the built-in answer back.</summary>
    public static Func<bool>? Source
    {
        get => s_source;
        set => s_source = value ?? IsOnBuiltInControl;
    }

    /// <summary>The screen point of the current touch (the first one), or the mouse position without a touch.</summary>
    public static System.Numerics.Vector2 PointerPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    internal static void Reset() => s_source = IsOnBuiltInControl;

    private static bool IsOnBuiltInControl()
    {
        var point = PointerPosition;
        var elements = ScreenElement.All;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is UIButton or UISlider && elements[i].ScreenRect.Contains(point))
            {
                return true;
            }
        }
        return false;
    }
}
