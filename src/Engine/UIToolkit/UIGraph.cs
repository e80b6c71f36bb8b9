namespace Engine;

/// <summary>A plain rectangle of one colour, or a place that shows a custom display node such as a scene wrapper.</summary>
public class UIGraph : UIObject
{
    /// <summary>The fill colour; clear draws nothing.</summary>
    public Color Color { get; set; } = Color.Clear;

    /// <summary>The custom display node installed with <see cref="SetNativeObject"/>, or none.</summary>
    public UINode? NativeObject { get; private set; }

    /// <summary>Shows <paramref name="node"/> in the graph's place; it becomes the graph's display node, and is released with it.</summary>
    public void SetNativeObject(UINode node)
    {
        ReplaceDisplayObject(node);
        NativeObject = node;
    }

    /// <inheritdoc/>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        Color = buffer.At(beginPos).Colour("color") ?? Color;
    }
}
