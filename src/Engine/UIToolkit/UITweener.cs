namespace Engine;

/// <summary>A running tween of the UI toolkit, handed to its callbacks.</summary>
public sealed class UITweener
{
    /// <summary>The UI object being animated.</summary>
    public UIObject? Target { get; init; }
}
