namespace Engine;

/// <summary>A horizontal bar showing <see cref="value"/> (0 to 1) as a filled share of its rectangle; <see cref="ScreenElement.color"/> is the track.</summary>
public sealed class UISlider : ScreenElement
{
    /// <summary>The share shown, 0 (empty) to 1 (full); values outside are drawn clamped.</summary>
    public float value;

    /// <summary>The colour of the filled share.</summary>
    public Color fillColor = new(0.3f, 0.75f, 0.35f, 1f);

    /// <summary>The filled share, <see cref="value"/> clamped to 0..1 (NaN reads as 0).</summary>
    public float Fill => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
