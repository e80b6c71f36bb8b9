namespace Engine;

/// <summary>A font on disk: the file and, for a collection (.ttc), which face in it.</summary>
public readonly record struct FontFile(string Path, int Index = 0);
