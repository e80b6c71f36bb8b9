namespace Engine;

/// <summary>A pair of 32-bit integers, such as a size or a position in cells.</summary>
public readonly record struct Vector2Int(int X, int Y);
