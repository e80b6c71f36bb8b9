namespace Corvane.Pack;

/// <summary>The source of a sprite sheet (a ".spriteatlas" JSON file): its image beside it and its sprite rectangles.</summary>
public sealed class SpriteSheetSource
{
    /// <summary>The image file, relative to the sheet's folder and inside it ('/' between folders, no "..").</summary>
    public string? image;

    /// <summary>The sprites of the sheet.</summary>
    public SpriteSource[]? sprites;
}
