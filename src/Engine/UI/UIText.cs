namespace Engine;

/// <summary>A line of text in screen space, drawn in <see cref="ScreenElement.color"/>.</summary>
public sealed class UIText : ScreenElement
{
    /// <summary>The text shown; line breaks start new lines.</summary>
    public string text = string.Empty;

    /// <summary>Height of a line in pixels.</summary>
    public int fontSize = 20;

    /// <summary>Horizontal placement in the rectangle.</summary>
    public TextAlignment alignment = TextAlignment.Center;
}
