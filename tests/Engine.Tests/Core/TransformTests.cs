/*
 * Checks the conventions of rotations: angles in degrees, the order of the three turns, and which
 * way forward moves. Directions and rotated points are compared by distance with a small
 * tolerance, because the sines and cosines involved are rounded.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(20f, 110f, 35f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Transform.FromEuler(new Vector3(90f, 90f, 90f));
        // Concatenate applies its first argument first, so this turns about Z, then X, then Y.
        var expected = Quaternion.Concatenate(
            Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var v = new Vector3(1, 2, 3);
        // Compares a rotated point, not the quaternions, as q and -q describe the same rotation.
        var a = Vector3.Transform(v, q);
        var b = Vector3.Transform(v, expected);
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
    }

    [Fact]
    public void APositiveTurnAboutUpTurnsForwardTowardRightAboutTheOwnAxis()
    {
        var parent = new SceneObject("parent");
        // Rolling the parent tilts the child's up axis away from the world's, so a turn about
        // world up would give a different forward.
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);

        child.Transform.Rotate(Vector3.UnitY, 90f);

        Assert.True(Vector3.Distance(parent.Transform.Right, child.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKeptUp()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(1f, 2f, 3f);

        eye.Transform.LookAt(new Vector3(4f, 2f, 7f), Vector3.UnitY);

        // The offset to the target is (3, 0, 4) with length 5, hence (0.6, 0, 0.8).
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0.8f), eye.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, eye.Transform.Up) < 1e-5f);
    }
}
