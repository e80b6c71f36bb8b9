using System.Numerics;

namespace Engine;

/// <summary>
/// Looks along its object's forward axis (+z) and projects the world onto the screen. Live cameras are drawn
/// in the order of <see cref="depth"/>, lower first. Screen points are pixels from the bottom left.
/// Clip space follows the usual GPU convention: x, y and z in -w..w, with w the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The smallest |w| of a clip-space point that projects: one nearer zero lies on the plane through the camera.</summary>
    public const float MinClipW = 1e-12f;

    private static readonly LiveComponents<Camera> s_live = new();
    private static readonly List<Camera> s_ordered = [];
    private static Camera? s_main;
    private static bool s_mainStale = true;

    /// <summary>Perspective or orthographic.</summary>
    public ProjectionKind projection = ProjectionKind.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the vertical extent of the view in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float nearClip = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float farClip = 1000f;

    /// <summary>The colour the screen is cleared to when <see cref="clear"/> is <see cref="CameraClear.SolidColor"/>.</summary>
    public Color clearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>What happens to the screen before this camera draws.</summary>
    public CameraClear clear = CameraClear.SolidColor;

    /// <summary>Drawing order: cameras with a lower depth draw first.</summary>
    public float depth;

    /// <summary>Whether the camera may be the scene's main camera; read when the camera becomes live.</summary>
    public bool isMain = true;

    /// <summary>
    /// The texture the camera renders into when <see cref="Render"/> is called; none draws to the screen each frame.
    /// A camera with a target is not drawn to the screen and is never the main camera.
    /// </summary>
    public RenderTexture? targetTexture;

    /// <summary>Renders one camera into its target texture now; set by the window backend.</summary>
    internal static Action<Camera, RenderTexture>? Renderer { get; set; }

    /// <summary>The live cameras in drawing order (by depth, then by the order they became live).</summary>
    public static IReadOnlyList<Camera> All
    {
        get
        {
            s_ordered.Clear();
            s_ordered.AddRange(s_live.Items);
            // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
            for (var i = 1; i < s_ordered.Count; i++)
            {
                var camera = s_ordered[i];
                var j = i - 1;
                for (; j >= 0 && s_ordered[j].depth > camera.depth; j--)
                {
                    s_ordered[j + 1] = s_ordered[j];
                }
                s_ordered[j + 1] = camera;
            }
            return s_ordered;
        }
    }

    /// <summary>The first camera in drawing order, or none.</summary>
    public static Camera? First => All.Count > 0 ? s_ordered[0] : null;

    /// <summary>The scene's main camera: the oldest live camera with <see cref="isMain"/> set, or none.</summary>
    public static Camera? Main
    {
        get
        {
            if (s_mainStale || (s_main is not null && !s_main.IsActiveAndEnabled))
            {
                s_main = s_live.Items.Find(static c => c.isMain && c.targetTexture is null);
                s_mainStale = false;
            }
            return s_main;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Width over height of what the camera draws to: its target texture, else the screen.</summary>
    public float ViewAspect => targetTexture is { } target ? (float)target.Width / target.Height : Aspect;

    /// <summary>World to view space: the camera at the origin looking along +z, y up (position and rotation only).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>View space to clip space for the current screen.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = nearClip, far = farClip;
            var range = far - near;
            if (projection == ProjectionKind.Orthographic)
            {
                return new Matrix4x4(
                    1f / (orthographicSize * ViewAspect), 0f, 0f, 0f,
                    0f, 1f / orthographicSize, 0f, 0f,
                    0f, 0f, 2f / range, 0f,
                    0f, 0f, -(far + near) / range, 1f);
            }
            var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                f / ViewAspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / range, 1f,
                0f, 0f, -2f * far * near / range, 0f);
        }
    }

    /// <summary>World space to clip space: <see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 WorldToClip => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The screen pixel of a world point; z is its distance in front of the camera along the view axis
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToClip);
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < MinClipW)
        {
            clip.W = MinClipW;
        }
        var screen = ClipToScreen(clip);
        return new Vector3(screen, viewZ);
    }

    /// <summary>
    /// The screen pixel of a point in clip space (a point behind the camera lands mirrored), or false for a point
    /// on the plane through the camera across its view (w = 0), which projects nowhere.
    /// </summary>
    public static bool TryClipToScreen(Vector4 clip, out Vector2 screen)
    {
        if (MathF.Abs(clip.W) < MinClipW)
        {
            screen = default;
            return false;
        }
        screen = ClipToScreen(clip);
        return true;
    }

    private static Vector2 ClipToScreen(Vector4 clip) =>
        new(((clip.X / clip.W) + 1f) * 0.5f * Screen.Width, ((clip.Y / clip.W) + 1f) * 0.5f * Screen.Height);

    /// <summary>
    /// Renders the camera once into <see cref="targetTexture"/>: its clear, then every live mesh view, as a screen
    /// camera draws them. Without a window backend the target is only cleared to <see cref="clearColor"/>.
    /// Nothing happens without a target.
    /// </summary>
    public void Render()
    {
        if (!EngineObject.Exists(targetTexture))
        {
            return;
        }
        if (Renderer is { } renderer)
        {
            renderer(this, targetTexture!);
            return;
        }
        if (clear == CameraClear.SolidColor)
        {
            targetTexture!.Clear(clearColor);
        }
    }

    /// <summary>The ray from the near plane through a screen pixel into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(WorldToClip, out var clipToWorld);
        var x = (screen.X / Screen.Width * 2f) - 1f;
        var y = (screen.Y / Screen.Height * 2f) - 1f;
        var near = Unproject(new Vector4(x, y, -1f, 1f), clipToWorld);
        var far = Unproject(new Vector4(x, y, 1f, 1f), clipToWorld);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    protected internal override void OnEnabled()
    {
        s_live.Add(this);
        s_mainStale = true;
    }

    protected internal override void OnDisabled()
    {
        s_live.Remove(this);
        s_mainStale = true;
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 clipToWorld)
    {
        var p = Vector4.Transform(ndc, clipToWorld);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
