namespace Engine;

/// <summary>A texture stretched over its screen rectangle and tinted by <see cref="ScreenElement.color"/>; without a texture, a plain rectangle of that colour.</summary>
public sealed class UIRawImage : ScreenElement
{
    /// <summary>The picture shown, or none.</summary>
    public Texture? texture;
}
