using System.Numerics;

namespace Engine;

/// <summary>One input event: a key or button code or a finger id, and a position for finger events.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Position);
