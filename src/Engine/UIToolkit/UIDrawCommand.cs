namespace Engine;

/// <summary>One thing to draw: a kind, a screen rectangle (pixels from the bottom left), a colour with the alpha applied, and what the kind needs.</summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind,
    Rect Rect,
    Color Color,
    UITexture? Image = null,
    string? Text = null,
    float FontSize = 0f,
    TextAlignment Align = TextAlignment.Left,
    UISceneWrapper? Scene = null,
    float Scale = 1f);
