namespace Engine;

/// <summary>An object of the UI toolkit: the base of its labels, loaders, sliders, lists and list items.</summary>
public class UIObject
{
    /// <summary>The object's name in its package.</summary>
    public string Name { get; set; } = string.Empty;
}
