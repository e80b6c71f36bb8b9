using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Keeps a UI element placed over its object: after every frame's updates the object's position is projected by
/// the main camera and the element moved there; with <c>auto</c> the element also follows the component's life.
/// </summary>
public sealed class Point2D : Component
{
    private static int s_projectedFrame = -1;
    private static Camera? s_projectedBy;
    private static Matrix4x4 s_worldToClip;

    /// <summary>The UI element to place.</summary>
    public UIObject? target;

    private bool auto;

    /// <summary>Sets the element to place and whether it follows this component's enabling, disabling and destruction.</summary>
    public void SetTarget(UIObject? target, bool auto)
    {
        this.target = target;
        this.auto = auto;
    }

    protected override void OnEnabled()
    {
        if (auto && target is not null)
        {
            target.Visible = true;
        }
    }

    protected override void OnDisabled()
    {
        if (auto && target is not null)
        {
            target.Visible = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (auto)
        {
            target?.Dispose();
        }
    }

    protected override void OnQuitting() => auto = false;

    protected override void OnAfterFrame()
    {
        var parent = target?.Parent;
        var camera = Camera.Main;
        if (parent is null || camera is null)
        {
            return;
        }
        // A point on the plane through the camera projects nowhere: the element stays where it was this frame.
        if (!Camera.TryClipToScreen(Vector4.Transform(new Vector4(Transform.Position, 1f), WorldToClip(camera)), out var screen))
        {
            return;
        }
        // The projected point in the root's space less the parent's origin in it: the point in the parent's space.
        target!.Position = parent.GlobalToLocal(UIRoot.ToGlobal(screen));
    }

    /// <summary>The camera's projection, worked out once a frame for every marker.</summary>
    private static ref readonly Matrix4x4 WorldToClip(Camera camera)
    {
        if (s_projectedFrame != Time.FrameCount || !ReferenceEquals(s_projectedBy, camera))
        {
            s_worldToClip = camera.WorldToClip;
            s_projectedFrame = Time.FrameCount;
            s_projectedBy = camera;
        }
        return ref s_worldToClip;
    }
}
