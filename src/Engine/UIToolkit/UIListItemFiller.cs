namespace Engine;

/// <summary>Fills the UI list's item object for the entry at <paramref name="index"/>.</summary>
public delegate void UIListItemFiller(int index, UIObject item);
