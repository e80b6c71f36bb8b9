/*
 * Checks how Billboard turns its object on World.Step: in flat mode it copies the camera's
 * rotation, scaled by ratio, and with is2d off it looks along the line from the camera to itself.
 * The world is static, so it is reset before and after each test.
 */
using System.Numerics;
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene;

public sealed class BillboardTests : IDisposable
{
    public BillboardTests() => World.Reset();

    [Fact]
    public void AFlatBillboardTakesTheMainCamerasRotationAndAScaledShareStaysAUnitRotation()
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(30f, 120f, 0f);
        var full = new SceneObject("full").AddComponent<Billboard>();
        var half = new SceneObject("half").AddComponent<Billboard>();
        // A half share mixes two rotations, and a mix that is not normalised would have a length
        // below 1 and distort the object.
        half.ratio = 0.5f;

        World.Step(0.1f);

        Assert.True(Quaternion.Dot(camera.Transform.Rotation, full.Transform.Rotation) > 0.99999f);
        Assert.Equal(1f, half.Transform.Rotation.Length(), 5);
    }

    [Fact]
    public void ADepthBillboardFacesAwayFromTheCameraFoundByName()
    {
        // This object has no Camera component, so the billboard can find it by name alone.
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 5f, -10f);
        var sign = new SceneObject("sign").AddComponent<Billboard>();
        sign.is2d = false;
        sign.Transform.Position = new Vector3(3f, 0f, 0f);

        World.Step(0.1f);

        // The vector runs from the eye to the sign, so Forward points away from the viewer; a dot
        // product near 1 means the directions agree.
        var expected = Vector3.Normalize(sign.Transform.Position - eye.Transform.Position);
        Assert.True(Vector3.Dot(expected, sign.Transform.Forward) > 0.99999f);
    }

    [Fact]
    public void WithoutACameraTheBillboardNeverTurns()
    {
        var sign = new SceneObject("sign").AddComponent<Billboard>();

        World.Step(0.1f);
        // The camera arrives after the first step, and the billboard does not look for it again.
        new SceneObject("Main Camera");
        World.Step(0.1f);

        Assert.Equal(Quaternion.Identity, sign.Transform.Rotation);
    }

    public void Dispose() => World.Reset();
}
