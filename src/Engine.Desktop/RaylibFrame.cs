using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The one place where the engine's frame meets Raylib's. The engine's world is left-handed with y up and its
/// screen counts y from the bottom; Raylib's world is right-handed (z mirrored) and its screen counts y from the
/// top. Vertices go to Raylib mirrored, and the projection mirrors them back before the camera's own
/// world-to-clip matrix, so what is drawn is exactly what <see cref="Camera.WorldToScreenPoint"/> computes.
/// </summary>
internal static class RaylibFrame
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Raylib's cull mode for the 3D pass. The engine's front faces are clockwise on the screen, so the faces
    /// Raylib calls front (counter-clockwise) are the ones to cull.
    /// </summary>
    public const int CullFace = 0;

    /// <summary>The cull mode for a pass drawn with clip space upside down, which turns every face's winding round.</summary>
    public const int UpsideDownCullFace = 1;

    /// <summary>Raylib's default cull mode (back faces), restored after the 3D pass.</summary>
    public const int DefaultCullFace = 1;

    /// <summary>A world point in Raylib's frame.</summary>
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A model matrix that places engine vertices by <paramref name="world"/> and hands them over in Raylib's frame.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => world * s_mirrorZ;

    /// <summary>The projection that takes Raylib-frame points to the camera's clip space.</summary>
    public static Matrix4x4 Projection(Camera camera) => Projection(camera.WorldToClip);

    /// <summary>The projection that takes Raylib-frame points to the clip space of <paramref name="worldToClip"/>.</summary>
    public static Matrix4x4 Projection(Matrix4x4 worldToClip) => s_mirrorZ * worldToClip;

    /// <summary>A screen y in Raylib's top-down pixels from the engine's bottom-up pixels (or back).</summary>
    public static float FlipY(float y) => Screen.Height - y;

    /// <summary>The top edge of a rectangle in Raylib's top-down pixels.</summary>
    public static float TopOf(Rect rect) => Screen.Height - (rect.Y + rect.Height);

    /// <summary>A texture's vertical coordinate in Raylib's convention (0 at the top row).</summary>
    public static float FlipV(float v) => 1f - v;

    public static Raylib_cs.Color ToRaylib(Color color) => new(Color.ToByte(color.R), Color.ToByte(color.G), Color.ToByte(color.B), Color.ToByte(color.A));
}
