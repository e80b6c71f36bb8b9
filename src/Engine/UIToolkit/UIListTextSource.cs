namespace Engine;

/// <summary>Gives a UI list the text of the item at <paramref name="index"/>.</summary>
public delegate string? UIListTextSource(int index);
