/*
 * Drives CameraController through scripted touches, mouse input and frames. The rig keeps a pivot
 * on the ground with a target below it in the hierarchy: gestures and SetState move these two, and
 * the camera follows the target by smoothing, started with Lerp. Most tests therefore measure the
 * pivot or target for a gesture's effect and the camera for smoothing. Each one sets a state
 * first, which gives the pan box and the zoom limits.
 */
using System.Numerics;
using Corvane.Support;
using Engine;
using static Corvane.Tests.Scene.TouchScript;

namespace Corvane.Tests.Scene;

public sealed class CameraControllerTests : IDisposable
{
    private readonly TouchScript _touches = new();
    private readonly LogCapture _log = new();
    private readonly Transform _camera;
    private readonly CameraController _rig;

    public CameraControllerTests()
    {
        // Gesture distances depend on the screen size, so the pixel figures in the tests hold for
        // this one.
        Screen.SetSize(720, 1280);
        _camera = new SceneObject("Main Camera").AddComponent<Camera>().Transform;
        _camera.Position = new Vector3(0f, 10f, -10f);
        _camera.EulerAngles = new Vector3(45f, 0f, 0f);
        // The rig is made from a template because its pivot and target are references to its own
        // children, which the template resolves on Instantiate.
        _rig = ObjectTemplate.Parse("rig", """
            { "objects": [ { "name": "Rig", "components": [
                { "type": "Engine.BoxCollider", "fields": { "size": [20, 1, 20] } },
                { "type": "Corvane.Support.CameraController", "fields": { "pivot": { "ref": "Rig/Pivot" }, "target": { "ref": "Rig/Pivot/Target" } } } ],
              "children": [ { "name": "Pivot", "children": [ { "name": "Target" } ] } ] } ] }
            """).Instantiate().GetComponent<CameraController>()!;
    }

    /// <summary>
    /// The ground is the plane y = 0. From (2, 4, 0) along (0, -1, 1) it takes 4 steps down, giving
    /// (2, 0, 4). Looking up, the line is followed backwards to (2, 0, -4). A level direction does
    /// not meet the ground, and the answer is zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Pivots => new()
    {
        { new Vector3(0f, 10f, -10f), Vector3.Normalize(new Vector3(0f, -1f, 1f)), Vector3.Zero },
        { new Vector3(2f, 4f, 0f), new Vector3(0f, -1f, 1f), new Vector3(2f, 0f, 4f) },
        { new Vector3(2f, 4f, 0f), new Vector3(0f, 1f, 1f), new Vector3(2f, 0f, -4f) },
        { Vector3.Zero, new Vector3(0f, -1f, 0f), Vector3.Zero },
        { new Vector3(3f, 5f, 1f), new Vector3(1f, 0f, 0f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void ThePivotIsWhereTheViewLineMeetsTheGround(Vector3 point, Vector3 direction, Vector3 expected)
    {
        var pivot = CameraController.GetPivot(point, direction);

        Assert.True(Vector3.Distance(expected, pivot) < 1e-4f, $"{pivot}");
    }

    [Fact]
    public void SetStatePlacesTheTargetAndTheNextSmoothingStepLandsTheCameraOnIt()
    {
        var state = Pose(new Vector3(5f, 8f, -6f), yaw: 30f);
        _rig.SetState(state);
        _touches.Frame();
        // SetState has moved the target but not the camera, which waits for Lerp.
        Assert.NotEqual(state.position, _camera.Position);

        _rig.Lerp();
        _touches.Frame();

        Assert.True(Vector3.Distance(state.position, _camera.Position) < 1e-4f);
        Assert.Equal(30f, _camera.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void SmoothingLeavesOnePercentOfTheGapAfterTheLerpTimeAtAnyFrameRate(int framesPerSecond)
    {
        _rig.SetState(Pose(new Vector3(0f, 10f, -10f), yaw: 0f));
        _touches.Frame();
        var start = _camera.Position;
        // The target is moved by hand, leaving a gap of 4 units for the camera to close.
        var goal = _rig.GetTarget()!.Position + new Vector3(4f, 0f, 0f);
        _rig.GetTarget()!.Position = goal;

        _rig.Lerp();
        // Both rates cover 0.2 seconds, as 6 or 24 frames. For 1% to be left, a frame must keep
        // about 46% of the gap at 30 frames per second and about 83% at 120, so a fixed share per
        // frame would fail one of the cases.
        _touches.Frames(framesPerSecond / 5, 1f / framesPerSecond);

        var left = Vector3.Distance(goal, _camera.Position) / Vector3.Distance(goal, start);
        Assert.Equal(0.01f, left, 3);
    }

    [Fact]
    public void WithNoLerpTimeTheCameraJumpsStraightToTheTargetEvenInAFrameOfNoTime()
    {
        _rig.positionLerpTime = 0f;
        _rig.SetState(Pose(new Vector3(0f, 10f, -10f), yaw: 0f));
        var goal = _rig.GetTarget()!.Position + new Vector3(3f, 0f, 0f);
        _rig.GetTarget()!.Position = goal;

        _rig.Lerp();
        // Lerp time and frame time are both zero, and a share computed as one over the other would
        // be NaN.
        _touches.Frame(frameTime: 0f);

        Assert.Equal(goal, _camera.Position);
    }

    [Fact]
    public void APinchZoomsByItsChangeWithinTheLimitsAndLettingGoDoesNotZoomBack()
    {
        var state = Pose(new Vector3(0f, 10f, -10f), yaw: 0f);
        state.minZoom = 5f;
        state.maxZoom = 30f;
        _rig.SetState(state);
        var target = _rig.GetTarget()!;
        var pivot = target.Parent!.Position;
        // Zoom is the distance from pivot to target; the camera may lag behind it.
        float Distance() => Vector3.Distance(pivot, target.Position);
        var start = Distance();

        _touches.Frame(f => f.FingerDown(0, At(300, 600)));
        _touches.Frame(f => f.FingerDown(1, At(400, 600)));
        // The fingers go from 100 to 114 pixels apart, and those 14 pixels bring the target 7
        // units closer.
        _touches.Frame(f => f.FingerMoved(1, At(414, 600)));
        var afterSpread = Distance();
        _touches.Frames(3);
        // Fingers that rest must not zoom further: what counts is the change since the last frame,
        // not the whole spread.
        Assert.Equal(afterSpread, Distance(), 4);
        _touches.Frame(f => f.FingerMoved(1, At(1000, 600)));
        // The spread of almost 600 pixels more would go far past the pivot, so the distance stops
        // at minZoom.
        Assert.Equal(5f, Distance(), 3);
        _touches.Frame(f => f.FingerUp(1, At(1000, 600)));
        _touches.Frames(2);

        Assert.Equal(start - 7f, afterSpread, 3);
        // Lifting a finger makes the distance between them vanish, which must not be taken for a
        // pinch.
        Assert.Equal(5f, Distance(), 3);
    }

    /// <summary>The zoom per reference pixel of pinch that the sample's scenes give their rig.</summary>
    private const float SampleBoost = 0.2f;

    [Fact]
    public void WheelNotchesZoomTheSampleRigBySmallStepsSoItsRangeTakesSeveral()
    {
        Screen.SetSize(1280, 720);
        _rig.boost = SampleBoost;
        _rig.SetState(new CameraState
        {
            position = new Vector3(0f, 3.2f, -8f),
            eulerAngles = new Vector3(18f, 0f, 0f),
            bounds = Bounds.FromCenter(Vector3.Zero, new Vector3(10f, 1f, 10f)),
            minZoom = 4f,
            maxZoom = 18f,
        });
        var target = _rig.GetTarget()!;
        var pivot = target.Parent!.Position;
        var mouse = new MouseTouches();
        var centre = new Vector2(640f, 360f);
        var steps = new List<float>();
        // Feeds the notches in one frame, then lets the mouse rest for the others, and records how
        // far the zoom changed over the whole turn.
        void Turn(float notches, int frames = 3)
        {
            var before = Vector3.Distance(pivot, target.Position);
            _touches.Frame(f => mouse.Read(f, new MouseState(centre, false, false, false, false, notches), centre));
            for (var i = 1; i < frames; i++)
            {
                _touches.Frame(f => mouse.Read(f, default, centre));
            }
            steps.Add(MathF.Abs(Vector3.Distance(pivot, target.Position) - before));
        }

        // Zooms out to the maximum first, so that the measured way in covers the full range. The
        // cap of 40 ends the loop if the zoom gets stuck.
        while (Vector3.Distance(pivot, target.Position) < 18f - 1e-3f && steps.Count < 40)
        {
            Turn(-1f);
        }
        // A long enough rest separates the two directions, and the steps recorded so far are
        // dropped.
        Turn(0f, frames: MouseTouches.WheelRestFrames + 2);
        steps.Clear();
        while (Vector3.Distance(pivot, target.Position) > 4f + 1e-3f && steps.Count < 40)
        {
            Turn(1f);
        }

        // The range is 18 - 4 = 14 units, so 12 steps average about 1.2 units. The limit of 2.6
        // for a single step catches a jump that the count would hide.
        Assert.InRange(steps.Count, 5, 12);
        Assert.All(steps, step => Assert.InRange(step, 0f, 2.6f));
    }

    [Fact]
    public void APanStaysInTheBoxAndALockFreezesTheCameraMidGlide()
    {
        _rig.SetState(Pose(new Vector3(0f, 10f, -10f), yaw: 0f, box: 4f));
        var pivot = _rig.GetTarget()!.Parent!;

        _touches.Frame(f => f.FingerDown(0, At(100, 100)));
        _touches.Frame(f => f.FingerMoved(0, At(160, 100)));
        // A box of 4 lets the pivot go from -2 to 2. The drag to the right pushes it left, and 60
        // pixels would carry it well beyond the edge.
        Assert.Equal(-2f, pivot.LocalPosition.X, 4);
        _touches.Frame(f => f.FingerMoved(0, At(161, 100)));
        var gliding = _camera.Position;
        // The lock falls while the finger is still down, so both the drag and the smoothing under
        // way have to stop.
        _rig.IsLock = true;
        _touches.Frame(f => f.FingerMoved(0, At(400, 100)));
        _touches.Frames(3);

        Assert.Equal(gliding, _camera.Position);
        Assert.Equal(-2f, pivot.LocalPosition.X, 4);
    }

    /// <summary>
    /// Comparisons with NaN are false, so a check for "minimum &gt; maximum" would let the last two
    /// cases through; the limits must be tested for being in order.
    /// </summary>
    [Theory]
    [InlineData(6f, 5f)]
    [InlineData(float.NaN, 5f)]
    [InlineData(1f, float.NaN)]
    public void SetStateRefusesZoomLimitsWithTheMinimumAboveTheMaximumAndKeepsThePreviousState(float minZoom, float maxZoom)
    {
        _rig.SetState(Pose(new Vector3(0f, 10f, -10f), yaw: 0f));
        var placed = _rig.GetTarget()!.Position;
        var state = Pose(new Vector3(5f, 8f, -6f), yaw: 30f);
        state.minZoom = minZoom;
        state.maxZoom = maxZoom;

        var error = Assert.Throws<ArgumentException>(() => _rig.SetState(state));
        _touches.Frame(f => f.FingerDown(0, At(300, 600)));
        _touches.Frame(f => f.FingerDown(1, At(400, 600)));
        // The pinch still works with the limits of 1 to 100 set before, which shows that the
        // refused state left nothing behind.
        _touches.Frame(f => f.FingerMoved(1, At(420, 600)));

        Assert.Contains("minimum not above the maximum", error.Message, StringComparison.Ordinal);
        Assert.NotEqual(placed, _rig.GetTarget()!.Position);
        Assert.Empty(_log.Lines(LogLevel.Exception));
    }

    [Fact]
    public void AGestureSetToNullTurnsThatGestureOffAndTheOthersGoOn()
    {
        _rig.SetState(Pose(new Vector3(0f, 10f, -10f), yaw: 0f));
        var pivot = _rig.GetTarget()!.Parent!;
        _rig.twirl = null;
        _rig.scale = null;

        _touches.Frame(f => f.FingerDown(0, At(100, 100)));
        _touches.Frame(f => f.FingerMoved(0, At(102, 100)));
        // The box reaches 50 units each way here, so the pan is not cut off: 2 pixels give 2
        // units.
        Assert.Equal(-2f, pivot.LocalPosition.X, 4);
        _touches.Frame(f => f.FingerDown(1, At(400, 600)));
        // This move would both turn and zoom if the two gestures were on.
        _touches.Frame(f => f.FingerMoved(1, At(600, 900)));
        // Slide is removed while the first finger is down, so a gesture in progress must cope with
        // it; the 98 pixels that follow must not pan.
        _rig.slide = null;
        _touches.Frame(f => f.FingerUp(1, At(600, 900)));
        _touches.Frames(2);
        _touches.Frame(f => f.FingerMoved(0, At(200, 100)));

        Assert.Equal(-2f, pivot.LocalPosition.X, 4);
        Assert.Equal(0f, pivot.LocalEulerAngles.Y, 4);
        Assert.Empty(_log.Lines(LogLevel.Exception));
    }

    [Fact]
    public void ARigWithoutItsPartsWarnsOnceAndDoesNothing()
    {
        var bare = new SceneObject("bare").AddComponent<CameraController>();
        // Without pivot and target, SetState and the three frames each meet the missing parts, yet
        // one warning is logged and nothing is thrown.
        bare.SetState(Pose(Vector3.One, 0f));
        _touches.Frames(3);

        Assert.Single(_log.Lines(LogLevel.Warning), l => l.Contains("'bare' lacks its pivot", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _log.Dispose();
        _touches.Dispose();
    }

    /// <summary>
    /// A state that looks down at 45 degrees, with a pan box centred on the origin. The default box
    /// and zoom limits are wide enough to stay out of the way of tests that do not aim at them.
    /// </summary>
    private static CameraState Pose(Vector3 position, float yaw, float box = 100f) => new()
    {
        position = position,
        eulerAngles = new Vector3(45f, yaw, 0f),
        bounds = Bounds.FromCenter(Vector3.Zero, new Vector3(box, 1f, box)),
        minZoom = 1f,
        maxZoom = 100f,
    };
}
