using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the built-in screen-space UI components, drawn over the cameras in the order they became live.
/// The rectangle sits at <see cref="anchor"/> (0..1 of the screen, from the bottom left) plus
/// <see cref="offset"/> pixels, with <see cref="pivot"/> (0..1 of the rectangle) at that point.
/// </summary>
public abstract class ScreenElement : Component
{
    private static readonly LiveComponents<ScreenElement> s_live = new();

    /// <summary>Where on the screen the rectangle is anchored, 0..1 from the bottom left.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);

    /// <summary>Pixels from the anchor to the pivot.</summary>
    public Vector2 offset;

    /// <summary>Width and height in pixels.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>The point of the rectangle placed at anchor + offset, 0..1 of its size from its bottom left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The colour: of the text, or the tint of the picture.</summary>
    public Color color = Color.White;

    /// <summary>The live UI components in drawing order.</summary>
    public static IReadOnlyList<ScreenElement> All => s_live.Items;

    /// <summary>The rectangle on the current screen, in pixels from the bottom left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var at = (anchor * new Vector2(Screen.Width, Screen.Height)) + offset - (pivot * size);
            return new Rect(at.X, at.Y, size.X, size.Y);
        }
    }

    protected internal override void OnEnabled() => s_live.Add(this);

    protected internal override void OnDisabled() => s_live.Remove(this);
}
