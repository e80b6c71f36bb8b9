using System.Numerics;

namespace Engine;

/// <summary>
/// One finger on the screen during the current frame. Positions are screen pixels with the origin at the
/// bottom left and y growing upward.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
