namespace Engine;

/// <summary>What a package item is.</summary>
public enum UIItemKind
{
    /// <summary>A picture of the package.</summary>
    Image,

    /// <summary>A component layout that objects are built from.</summary>
    Component,
}
