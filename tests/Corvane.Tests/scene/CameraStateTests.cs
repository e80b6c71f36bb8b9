/*
 * Checks the arithmetic of a camera state on plain values, with no world or screen: blending
 * towards another state and deriving the forward direction from the angles.
 */
using System.Numerics;
using Corvane.Support;

namespace Corvane.Tests.Scene;

public sealed class CameraStateTests
{
    /// <summary>
    /// From 350 to 10 the raw difference of -340 becomes +20, so half way is 360, not 0. The
    /// fraction is clamped: 2 stops at the target and -1 stays at the start.
    /// </summary>
    [Theory]
    // from, to, fraction -> result (the shorter way, not reduced into a range)
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(0f, 270f, 1f, -90f)]
    [InlineData(30f, 60f, 2f, 60f)]
    [InlineData(30f, 60f, -1f, 30f)]
    public void LerpTowardsTurnsEachAngleTheShorterWay(float from, float to, float t, float expected)
    {
        var own = new CameraState { eulerAngles = new Vector3(from, from, from), position = Vector3.Zero };
        var target = new CameraState { eulerAngles = new Vector3(to, to, to), position = new Vector3(10f, 0f, -4f) };

        own.LerpTowards(target, t);

        Assert.Equal(new Vector3(expected, expected, expected), own.eulerAngles);
        Assert.Equal(new Vector3(10f, 0f, -4f) * Math.Clamp(t, 0f, 1f), own.position);
    }

    [Fact]
    public void TheForwardDirectionIgnoresRoll()
    {
        var state = new CameraState { eulerAngles = new Vector3(30f, 90f, 45f) };

        var forward = state.GetForward();

        // Pitch 30 and yaw 90 give x = cos 30, y = -sin 30 and z = 0; the roll of 45 must not show
        // up.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), forward.X, 5);
        Assert.Equal(-0.5f, forward.Y, 5);
        Assert.Equal(0f, forward.Z, 5);
    }
}
