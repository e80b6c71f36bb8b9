using System.Globalization;
using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>
/// The touch-driven camera rig: one finger pans the pivot over the ground, a pinch zooms the target along its
/// forward axis, a two-finger turn turns the pivot about the vertical, and the main camera follows the target's
/// pose with exponential smoothing.
/// </summary>
public sealed class CameraController : Gestures
{
    /// <summary>ln 100: after <see cref="positionLerpTime"/> seconds 1% of the gap is left.</summary>
    private const float SmoothingRate = 4.605171f;

    private readonly CameraState m_TargetCameraState = new();
    private readonly CameraState m_InterpolatingCameraState = new();
    private readonly CameraState m_InitialCameraState = new();

    /// <summary>Pan factors for the finger's x and y movement.</summary>
    public Vector2 movement = new(1f, -1f);

    /// <summary>Zoom distance per reference pixel of pinch; 0 turns zooming off.</summary>
    public float boost = 0.5f;

    /// <summary>Turn in degrees per degree of twirl; 0 turns twirling off.</summary>
    public float torsion = 1f;

    /// <summary>Seconds in which the smoothing closes 99% of the gap; 0 or less jumps straight to the target.</summary>
    public float positionLerpTime = 0.2f;

    private Transform? targetCamera;
    // Set by the scene.
    private Transform? pivot = null;
    private Transform? target = null;
    private BoxCollider? box;
    private float _time;
    private float _mixZoom;
    private float _minZoom;
    private float _maxZoom;
    private float _lastPinch;
    private bool _awaitingCameraPose;
    private bool _warned;

    /// <summary>Suspends all handling, smoothing included.</summary>
    public bool IsLock { get; set; }

    /// <summary>The rig's own transform.</summary>
    public Transform GetRoot() => Transform;

    /// <summary>The pose the camera should take.</summary>
    public Transform? GetTarget() => target;

    /// <summary>Starts a smoothing period toward the target's current pose.</summary>
    public void Lerp()
    {
        _time = Time.GameTime + positionLerpTime + 0.01f;
        if (IsSet(target))
        {
            m_TargetCameraState.SetFromTransform(target!);
        }
    }

    /// <summary>Places the rig from a pose record; the camera takes it at the next smoothing step.</summary>
    /// <exception cref="ArgumentException">The zoom limits are not numbers or the minimum is above the maximum.</exception>
    public void SetState(CameraState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!(state.minZoom <= state.maxZoom))
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"the zoom limits must be numbers with the minimum not above the maximum, not {state.minZoom} to {state.maxZoom}"),
                nameof(state));
        }
        if (!HasParts())
        {
            return;
        }
        // A pose placed by the script replaces the one a camera that appears later would give.
        _awaitingCameraPose = false;
        var p = GetPivot(state.position, state.GetForward());
        pivot!.LocalEulerAngles = new Vector3(0f, state.eulerAngles.Y, 0f);
        pivot.LocalPosition = p;
        state.UpdateTransform(target!);
        box!.center = state.bounds.Center;
        box.size = state.bounds.Size;
        _minZoom = state.minZoom;
        _maxZoom = state.maxZoom;
        _mixZoom = Vector3.Distance(p, state.position);
        _time = 0f;
        TakeTargetPose();
    }

    /// <summary>Where the line from <paramref name="point"/> along <paramref name="direction"/> meets the ground y = 0.</summary>
    internal static Vector3 GetPivot(Vector3 point, Vector3 direction)
    {
        if (point == Vector3.Zero)
        {
            return Vector3.Zero;
        }
        var s = -point.Y / direction.Y;
        var result = point + (s * direction);
        return float.IsFinite(result.X) ? result : Vector3.Zero;
    }

    protected override void OnCreated()
    {
        targetCamera = Camera.Main?.Transform;
        box = GetComponent<BoxCollider>();
        slide = new SlideGesture();
        scale = new ScaleGesture();
        twirl = new TwirlGesture();
    }

    protected override void OnEnabled()
    {
        if (!HasParts())
        {
            return;
        }
        // A scene may list the rig before its camera: the rig then takes the camera's pose when one appears.
        _awaitingCameraPose = true;
        if (HasCamera())
        {
            TakeCameraPose();
        }
    }

    protected override void OnFrame()
    {
        if (IsLock || (_time == 0f && UITouchQuery.IsTouchOnUI) || !HasParts())
        {
            return;
        }
        if (!HasCamera())
        {
            Warn("main camera");
            return;
        }
        if (_awaitingCameraPose)
        {
            TakeCameraPose();
        }
        Execute();
        Pan();
        Zoom();
        if (twirl is { delta: not 0f } && torsion != 0f)
        {
            pivot!.Rotate(Vector3.UnitY, twirl.delta * torsion);
            _time = -1f;
            Lerp();
        }
        else if (_time < 0f)
        {
            Lerp();
        }
        else if (_time < Time.GameTime)
        {
            _time = 0f;
            return;
        }
        var k = positionLerpTime > 0f ? 1f - MathF.Exp(-SmoothingRate * Time.FrameTime / positionLerpTime) : 1f;
        m_InterpolatingCameraState.LerpTowards(m_TargetCameraState, k);
        m_InterpolatingCameraState.UpdateTransform(targetCamera!);
    }

    /// <summary>The enabling step: the pivot under the camera's view line and the target on the camera's pose.</summary>
    private void TakeCameraPose()
    {
        _awaitingCameraPose = false;
        pivot!.LocalEulerAngles = new Vector3(0f, targetCamera!.EulerAngles.Y, 0f);
        pivot.LocalPosition = GetPivot(targetCamera.Position, targetCamera.Forward);
        m_TargetCameraState.SetFromTransform(targetCamera);
        m_InterpolatingCameraState.SetFrom(m_TargetCameraState);
        m_InitialCameraState.SetFrom(m_TargetCameraState);
        m_TargetCameraState.UpdateTransform(target!);
    }

    private void Pan()
    {
        if (slide is null)
        {
            return;
        }
        var d = slide.delta;
        if (d == Vector2.Zero)
        {
            return;
        }
        var u = target!.Up;
        var w = target.Right;
        var initial = m_InitialCameraState.position.Length();
        // A pose at the world origin gives no scale to compare against: the pan goes at its plain speed.
        var ratio = initial > 0f ? m_TargetCameraState.position.Length() / initial : 1f;
        pivot!.Position += new Vector3(
            ratio * ((d.Y * movement.Y * u.X) - (d.X * movement.X * w.X)),
            0f,
            ratio * ((d.Y * movement.Y * u.Z) - (d.X * movement.X * w.Z)));
        pivot.LocalPosition = Bounds.FromCenter(box!.center, box.size).ClosestPoint(pivot.LocalPosition);
        _time = -1f;
    }

    private void Zoom()
    {
        // The pinch reports its spread since it began; the zoom takes only this frame's change of it, and a pinch
        // that begins or ends starts from nothing, so letting go never zooms back.
        if (scale is not { started: true, triggered: true })
        {
            _lastPinch = 0f;
            return;
        }
        var change = scale.delta - _lastPinch;
        _lastPinch = scale.delta;
        if (change == 0f || boost == 0f)
        {
            return;
        }
        var c = Math.Clamp(_mixZoom - (change * boost), _minZoom, _maxZoom);
        if (c == _mixZoom)
        {
            return;
        }
        target!.Position += target.Forward * (_mixZoom - c);
        _time = -1f;
        _mixZoom = c;
    }

    private void TakeTargetPose()
    {
        m_TargetCameraState.SetFromTransform(target!);
        m_InterpolatingCameraState.SetFrom(m_TargetCameraState);
        m_InitialCameraState.SetFrom(m_TargetCameraState);
    }

    /// <summary>Whether the scene gave the rig its pivot, target and box; warns once when it did not.</summary>
    private bool HasParts()
    {
        if (IsSet(pivot) && IsSet(target) && EngineObject.Exists(box))
        {
            return true;
        }
        Warn(!IsSet(pivot) ? "pivot" : !IsSet(target) ? "target" : "box collider");
        return false;
    }

    /// <summary>Whether the rig has a camera to move, taking the scene's main camera when it has none.</summary>
    private bool HasCamera()
    {
        if (!IsSet(targetCamera))
        {
            targetCamera = Camera.Main?.Transform;
        }
        return IsSet(targetCamera);
    }

    private void Warn(string missingPart)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"[CameraController] '{SceneObject.Name}' lacks its {missingPart}; the rig does nothing", this);
        }
    }

    private static bool IsSet(Transform? t) => t is not null && EngineObject.Exists(t.SceneObject);
}
