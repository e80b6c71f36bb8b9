using System.Drawing;
using System.Numerics;

namespace Engine;

/// <summary>One named rectangle of a sprite sheet's image, with its pivot.</summary>
public readonly record struct SpriteFrame(string Name, RectangleF Rect, Vector2 Pivot);
