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
        var expected = Quaternion.Concatenate(
            Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var v = new Vector3(1, 2, 3);
        var a = Vector3.Transform(v, q);
        var b = Vector3.Transform(v, expected);
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
    }
}
