using System.Numerics;
using Engine;

namespace Corvane.Render;

/// <summary>One child moved by an <see cref="AudioVisualization"/>, with where it rests and the way it moves out.</summary>
public sealed class AudioVisualizationItem(Transform food, Vector3 localPos, Vector3 vector)
{
    /// <summary>The child's transform.</summary>
    public readonly Transform food = food;

    /// <summary>The child's local position on the first frame.</summary>
    public readonly Vector3 localPos = localPos;

    /// <summary>The child's up direction in world space on the first frame.</summary>
    public readonly Vector3 vector = vector;
}
