/*
 * Checks the camera's projection in both directions, the lists of live and main cameras, and the
 * screen size the projection relies on. The projection tests place points whose screen position
 * can be worked out by hand, or send a point to the screen and back as a ray. The list tests
 * create cameras, then disable, deactivate or destroy them and look at Camera.All, First and Main.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : WorldTest
{
    public static TheoryData<ProjectionKind, float, float, float> Points => new()
    {
        { ProjectionKind.Perspective, 0f, 0f, 10f },
        { ProjectionKind.Perspective, 3f, -2f, 7f },
        { ProjectionKind.Perspective, -5f, 4f, 40f },
        { ProjectionKind.Orthographic, 2f, 1f, 5f },
        { ProjectionKind.Orthographic, -4f, -3f, 80f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointToRayPassesThroughTheWorldPointThatProjectsThere(ProjectionKind projection, float x, float y, float z)
    {
        var camera = MakeCamera(projection);
        // The given point is in the camera's own frame, so it is turned and moved into the world
        // first. Its z is then the depth in front of the camera, which screen.Z must return.
        var world = Vector3.Transform(new Vector3(x, y, z), camera.Transform.Rotation) + camera.Transform.Position;

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The distance along the ray to the spot nearest the world point; the ray passes through
        // the point when the two coincide.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f, "the point lies in front of the ray's origin");
        // The tolerance grows with distance, to 0.08 at 80 units, because float errors grow too.
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * MathF.Max(1f, along));
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void PerspectiveProjectionPutsTheFieldOfViewEdgeAtTheScreenEdge()
    {
        Screen.SetSize(800, 400);
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.fieldOfView = 90f;

        // With a vertical field of view of 90 degrees, half the visible height equals the depth: 5
        // at z 5. The 800 by 400 screen is twice as wide as high, so half the width is 10. Both
        // points therefore land on an edge, with y counted upwards from the bottom.
        var top = camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f));
        var right = camera.WorldToScreenPoint(new Vector3(10f, 0f, 5f));
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f));

        Assert.Equal(400f, top.Y, 2);
        Assert.Equal(800f, right.X, 2);
        Assert.Equal(new Vector2(400f, 200f), new Vector2(centre.X, centre.Y));
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(400f, 200f)).Direction);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheVisibleHeight()
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.projection = ProjectionKind.Orthographic;
        camera.orthographicSize = 2f;

        // The depths 50 and 1 differ on purpose, as distance must not matter in this projection.
        Assert.Equal(Screen.Height, camera.WorldToScreenPoint(new Vector3(0f, 2f, 50f)).Y, 2);
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, -2f, 1f)).Y, 2);
    }

    [Fact]
    public void LiveCamerasAreListedByDepthAndLeaveWhenDisabled()
    {
        var back = new SceneObject("Back").AddComponent<Camera>();
        back.depth = 5f;
        var front = new SceneObject("Front").AddComponent<Camera>();
        front.depth = -1f;
        var tie = new SceneObject("Tie").AddComponent<Camera>();
        tie.depth = 5f;

        // Lower depth comes first, and the two cameras at depth 5 keep the order of their
        // creation.
        Assert.Equal([front, back, tie], Camera.All);

        back.Enabled = false;
        tie.SceneObject.SetActive(false);
        Assert.Equal([front], Camera.All);
        Assert.Same(front, Camera.First);

        World.Reset();
        Assert.Empty(Camera.All);
    }

    [Fact]
    public void TheMainCameraIsTheOldestLiveOneThatMayBeMain()
    {
        var minimap = new SceneObject("Minimap").AddComponent<Camera>();
        // The camera is switched off while isMain is cleared, so it goes live again with the flag
        // already false. As the oldest camera it would otherwise be the main one.
        minimap.Enabled = false;
        minimap.isMain = false;
        minimap.Enabled = true;
        var first = new SceneObject("First").AddComponent<Camera>();
        var second = new SceneObject("Second").AddComponent<Camera>();

        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Destroy();
        World.Step(0.1f);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void APointOnTheCameraPlaneProjectsNowhereAndOneBehindLandsMirrored()
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        var clip = camera.WorldToClip;

        // A point at z 0 gets a clip w of 0, which cannot be divided by, so there is no screen
        // position.
        Assert.False(Camera.TryClipToScreen(Vector4.Transform(new Vector4(3f, 1f, 0f, 1f), clip), out _));
        // Behind the camera w is negative, so the division flips both signs: (1, 1, -5) lands
        // where (-1, -1, 5) does.
        Assert.True(Camera.TryClipToScreen(Vector4.Transform(new Vector4(1f, 1f, -5f, 1f), clip), out var behind));
        Assert.True(Camera.TryClipToScreen(Vector4.Transform(new Vector4(-1f, -1f, 5f, 1f), clip), out var front));
        Assert.Equal(front, behind);
    }

    [Fact]
    public void ASetResolutionHoldsAgainstWindowSizes()
    {
        Screen.SetSize(1280, 720);
        Screen.SetResolution(640, 360, fullScreen: true);
        // The later window size must not replace 640 by 360, yet its fullScreen value is taken
        // over.
        Screen.SetSize(1920, 1080, fullScreen: false);

        Assert.Equal((640, 360, false), (Screen.Width, Screen.Height, Screen.FullScreen));
    }

    /// <summary>
    /// The camera is off the origin and turned about all three axes, so a mistake in handling its
    /// pose cannot cancel out.
    /// </summary>
    private static Camera MakeCamera(ProjectionKind projection)
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.projection = projection;
        camera.Transform.Position = new Vector3(1f, 2f, -3f);
        camera.Transform.EulerAngles = new Vector3(20f, -30f, 5f);
        return camera;
    }
}
