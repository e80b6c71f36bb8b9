using Engine;

namespace Corvane.Support;

/// <summary>
/// Renders monitored objects with its own camera, each into a temporary render texture of its own, at most every
/// <see cref="interval"/> seconds and, when <see cref="duration"/> is set, only that long. A monitored object is
/// moved under <see cref="render"/> while it is rendered and under <see cref="hidden"/> between renders; the camera
/// sees every live mesh view, so keep it disabled (it then renders only here) and the hidden place out of its view.
/// </summary>
public sealed class Window : Component
{
    /// <summary>The camera that renders the monitored objects.</summary>
    public Camera? renderCamera;

    /// <summary>Where a monitored object is placed while it is rendered.</summary>
    public Transform? render;

    /// <summary>Where a monitored object is placed between renders.</summary>
    public Transform? hidden;

    /// <summary>Least time in seconds between two rendering passes.</summary>
    public float interval = 0.033f;

    /// <summary>Seconds after which rendering stops for good; 0 or less means no limit.</summary>
    public float duration;

    private readonly List<WindowMonitor> _monitors = [];
    private float _lastUpdate;
    private float _playTime;

    /// <summary>Starts rendering <paramref name="target"/> into a new temporary render texture of that size, which it returns.</summary>
    public RenderTexture Monitoring(Transform target, int width = 720, int height = 1280)
    {
        ArgumentNullException.ThrowIfNull(target);
        var texture = RenderTexture.GetTemporary(width, height, 0, RenderTextureFormat.ARGB32);
        _monitors.Add(new WindowMonitor(target, texture));
        if (IsSet(hidden))
        {
            target.SetParent(hidden, keepWorldPose: false);
        }
        return texture;
    }

    /// <summary>Stops rendering the first record of <paramref name="target"/> and gives its render texture back; the object stays where it is.</summary>
    public void StopMonitoring(Transform target)
    {
        var index = _monitors.FindIndex(m => ReferenceEquals(m.target, target));
        if (index < 0)
        {
            return;
        }
        RenderTexture.ReleaseTemporary(_monitors[index].renderTexture);
        _monitors.RemoveAt(index);
    }

    /// <summary>Renders every monitored object that still exists once.</summary>
    public void Draw()
    {
        if (!EngineObject.Exists(renderCamera))
        {
            return;
        }
        foreach (var monitor in _monitors)
        {
            if (!EngineObject.Exists(monitor.target.SceneObject))
            {
                continue;
            }
            if (IsSet(render))
            {
                monitor.target.SetParent(render, keepWorldPose: false);
            }
            renderCamera!.targetTexture = monitor.renderTexture;
            renderCamera.Render();
            renderCamera.targetTexture = null;
            if (IsSet(hidden))
            {
                monitor.target.SetParent(hidden, keepWorldPose: false);
            }
        }
    }

    protected override void OnCreated()
    {
        if (!EngineObject.Exists(renderCamera))
        {
            renderCamera = GetComponentInChildren<Camera>();
        }
    }

    protected override void OnAfterFrame()
    {
        if (!EngineObject.Exists(renderCamera))
        {
            return;
        }
        _playTime += Time.FrameTime;
        if (_playTime - _lastUpdate < interval)
        {
            return;
        }
        if (duration > 0f && _playTime > duration)
        {
            return;
        }
        _lastUpdate = _playTime;
        Draw();
    }

    protected override void OnDestroyed()
    {
        foreach (var monitor in _monitors)
        {
            RenderTexture.ReleaseTemporary(monitor.renderTexture);
        }
        _monitors.Clear();
    }

    private static bool IsSet(Transform? t) => t is not null && EngineObject.Exists(t.SceneObject);
}
