using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>A camera pose: Euler angles and position, with the pivot's bounds and the zoom limits that the rig takes from it.</summary>
public sealed class CameraState
{
    private const float ToRadians = MathF.PI / 180f;

    /// <summary>Orientation in degrees (pitch x, yaw y, roll z).</summary>
    public Vector3 eulerAngles;

    /// <summary>World position.</summary>
    public Vector3 position;

    /// <summary>The area the pivot may move in.</summary>
    public Bounds bounds;

    /// <summary>Smallest zoom distance.</summary>
    public float minZoom;

    /// <summary>Largest zoom distance.</summary>
    public float maxZoom;

    /// <summary>The unit forward direction of <see cref="eulerAngles"/>; roll has no effect.</summary>
    public Vector3 GetForward()
    {
        var pitch = eulerAngles.X * ToRadians;
        var yaw = eulerAngles.Y * ToRadians;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>Copies the angles and the position of <paramref name="other"/>.</summary>
    public void SetFrom(CameraState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        eulerAngles = other.eulerAngles;
        position = other.position;
    }

    /// <summary>Takes the world rotation and position of <paramref name="t"/>.</summary>
    public void SetFromTransform(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        eulerAngles = t.EulerAngles;
        position = t.Position;
    }

    /// <summary>Gives <paramref name="t"/> this pose in world space.</summary>
    public void UpdateTransform(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        t.EulerAngles = eulerAngles;
        t.Position = position;
    }

    /// <summary>Moves the pose toward <paramref name="target"/> by the fraction <paramref name="t"/> (clamped to 0..1), turning the shorter way.</summary>
    public void LerpTowards(CameraState target, float t)
    {
        ArgumentNullException.ThrowIfNull(target);
        t = Math.Clamp(t, 0f, 1f);
        eulerAngles = new Vector3(
            eulerAngles.X + (ShorterTurn(eulerAngles.X, target.eulerAngles.X) * t),
            eulerAngles.Y + (ShorterTurn(eulerAngles.Y, target.eulerAngles.Y) * t),
            eulerAngles.Z + (ShorterTurn(eulerAngles.Z, target.eulerAngles.Z) * t));
        position += (target.position - position) * t;
    }

    private static float ShorterTurn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        return d > 180f ? d - 360f : d;
    }
}
