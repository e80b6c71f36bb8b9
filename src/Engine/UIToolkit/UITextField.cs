namespace Engine;

/// <summary>A text in the UI, drawn with the engine's font; the pointer passes through it unless it is made touchable.</summary>
public class UITextField : UIObject
{
    /// <summary>A text field that the pointer passes through.</summary>
    public UITextField() => Touchable = false;

    /// <summary>The text; line breaks start new lines.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in pixels.</summary>
    public float FontSize { get; set; } = 20f;

    /// <summary>The colour of the text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal placement in the rectangle; lines are centred vertically.</summary>
    public TextAlignment Align { get; set; } = TextAlignment.Left;

    /// <inheritdoc/>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        var settings = buffer.At(beginPos);
        Text = settings.Text("text") ?? Text;
        FontSize = settings.Number("fontSize") ?? FontSize;
        Color = settings.Colour("color") ?? Color;
        Align = settings.Text("align") switch
        {
            null => Align,
            "left" => TextAlignment.Left,
            "center" => TextAlignment.Center,
            "right" => TextAlignment.Right,
            _ => throw settings.Bad("align", "left, center or right"),
        };
    }
}
