using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>Turns its object toward the camera every frame: the camera's rotation, or facing away from the camera's position.</summary>
public sealed class Billboard : Component
{
    /// <summary>The camera to follow; found on the first frame when not set.</summary>
    public Transform? targetCamera;

    /// <summary>Copy the camera's rotation (true) or face away from the camera's position (false).</summary>
    public bool is2d = true;

    /// <summary>Share of the camera's rotation taken when <see cref="is2d"/> is set.</summary>
    public float ratio = 1f;

    protected override void OnFirstFrame()
    {
        if (!IsSet(targetCamera))
        {
            targetCamera = Camera.Main?.Transform ?? SceneObject.Find("Main Camera")?.Transform;
        }
        Turn();
    }

    protected override void OnFrame() => Turn();

    private void Turn()
    {
        if (!IsSet(targetCamera))
        {
            return;
        }
        var camera = targetCamera!;
        if (is2d)
        {
            var q = camera.Rotation;
            var scaled = new Quaternion(q.X * ratio, q.Y * ratio, q.Z * ratio, q.W);
            // A share other than 1 is no unit rotation: normalised, it turns about the camera's axis by another angle.
            Transform.Rotation = scaled.LengthSquared() > 1e-12f ? Quaternion.Normalize(scaled) : Quaternion.Identity;
            return;
        }
        Transform.LookAt((2f * Transform.Position) - camera.Position, Vector3.UnitY);
    }

    private static bool IsSet(Transform? t) => t is not null && EngineObject.Exists(t.SceneObject);
}
