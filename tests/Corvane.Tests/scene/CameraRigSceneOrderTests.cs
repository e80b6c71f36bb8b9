/*
 * Checks that a camera rig picks up its main camera when that camera comes later in the scene or
 * is created afterwards. Scenes are built from the JSON constants, TouchScript drives the frames
 * and finger input, and LogCapture collects the warnings. Each test first lets the rig run and
 * checks the camera's pose, then passes the camera to a shared pan check.
 */
using System.Numerics;
using Corvane.Support;
using Engine;
using static Corvane.Tests.Scene.TouchScript;

namespace Corvane.Tests.Scene;

/// <summary>Rigs whose main camera comes after them: later in the scene, or made by the script afterwards.</summary>
public sealed class CameraRigSceneOrderTests : IDisposable
{
    /// <summary>
    /// The two references are paths that start at the root's name, so renaming Rig, Pivot or Target
    /// means changing them too.
    /// </summary>
    private const string Rig = """
        { "name": "Rig", "components": [
            { "type": "Engine.BoxCollider", "fields": { "size": [20, 1, 20] } },
            { "type": "Corvane.Support.CameraController", "fields": { "pivot": { "ref": "Rig/Pivot" }, "target": { "ref": "Rig/Pivot/Target" } } } ],
          "children": [ { "name": "Pivot", "children": [ { "name": "Target" } ] } ] }
        """;

    private const string MainCamera = """
        { "name": "Main Camera", "position": [0, 10, -10], "rotation": [45, 0, 0], "components": [ { "type": "Engine.Camera" } ] }
        """;

    private readonly TouchScript _touches = new();
    private readonly LogCapture _log = new();

    public CameraRigSceneOrderTests() => Screen.SetSize(720, 1280);

    [Fact]
    public void ARigListedBeforeItsCameraTakesTheCamerasPoseAndPansOverTheGround()
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay literal. The rig is listed first, which makes the camera roots[1].
        var roots = SceneDocument.Parse($$"""{ "objects": [ {{Rig}}, {{MainCamera}} ] }""", "rig first").Instantiate();
        var camera = roots[1].Transform;

        _touches.Frames(2);
        Assert.DoesNotContain(_log.Lines(LogLevel.Warning), l => l.Contains("lacks", StringComparison.Ordinal));
        Assert.Equal(new Vector3(0f, 10f, -10f), camera.Position);

        AssertAPanKeepsTheCameraOverTheGround(camera);
    }

    [Fact]
    public void ARigWithoutACameraWarnsOnceAndTakesTheCameraThatAppearsLater()
    {
        SceneDocument.Parse($$"""{ "objects": [ {{Rig}} ] }""", "rig alone").Instantiate();
        _touches.Frames(3);
        // Three frames without a camera must give one warning, not one per frame.
        Assert.Single(_log.Lines(LogLevel.Warning), l => l.Contains("'Rig' lacks its main camera", StringComparison.Ordinal));

        var camera = SceneDocument.Parse($$"""{ "objects": [ {{MainCamera}} ] }""", "camera").Instantiate()[0].Transform;
        _touches.Frame();

        Assert.Equal(new Vector3(0f, 10f, -10f), camera.Position);
        AssertAPanKeepsTheCameraOverTheGround(camera);
        // Counts warnings without a filter: finding the camera and panning must add none to the
        // earlier one.
        Assert.Single(_log.Lines(LogLevel.Warning));
    }

    public void Dispose()
    {
        _log.Dispose();
        _touches.Dispose();
    }

    /// <summary>A drag to the right moves the camera to its left at its height, still looking down as it did.</summary>
    private void AssertAPanKeepsTheCameraOverTheGround(Transform camera)
    {
        // Press and move go in separate frames so that the move is a drag from a known start.
        // Moving 3 to the right is expected to take the camera 3 to the left.
        _touches.Frame(f => f.FingerDown(0, At(100, 100)));
        _touches.Frame(f => f.FingerMoved(0, At(103, 100)));
        _touches.Frames(5);

        Assert.Equal(-3f, camera.Position.X, 2);
        Assert.Equal(10f, camera.Position.Y, 3);
        Assert.Equal(45f, camera.EulerAngles.X, 2);
    }
}
