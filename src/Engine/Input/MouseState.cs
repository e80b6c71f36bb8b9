using System.Numerics;

namespace Engine;

/// <summary>What the mouse did since the previous frame, as <see cref="MouseTouches"/> reads it.</summary>
/// <param name="Position">Screen pixels from the bottom left.</param>
/// <param name="LeftPressed">The left button went down.</param>
/// <param name="LeftDown">The left button is held now.</param>
/// <param name="LeftReleased">The left button went up.</param>
/// <param name="Modifier">The key that adds the mirrored finger is held.</param>
/// <param name="Wheel">Wheel notches moved (positive away from the user).</param>
internal readonly record struct MouseState(Vector2 Position, bool LeftPressed, bool LeftDown, bool LeftReleased, bool Modifier, float Wheel);
