using System.Numerics;
using Engine;

namespace Engine.Tests.UIToolkit;

/// <summary>Steps frames with the mouse at a point of the UI (pixels from the top left); the framework tests compile it in too.</summary>
internal static class ScriptedPointer
{
    /// <summary>One frame with the mouse at <paramref name="topLeft"/>, pressing (true) or releasing (false) finger 0 or neither.</summary>
    public static void Move(Vector2 topLeft, bool? down = null, float wheel = 0f) =>
        Step(topLeft, wheel, (frame, screen) =>
        {
            if (down == true)
            {
                frame.FingerDown(0, screen);
            }
            else if (down == false)
            {
                frame.FingerUp(0, screen);
            }
        });

    /// <summary>
    /// Finger 0 goes down at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> even
    /// frames and goes up there in one more (points in pixels from the top left).
    /// </summary>
    public static void Drag(Vector2 from, Vector2 to, int steps)
    {
        Move(from, down: true);
        for (var i = 1; i <= steps; i++)
        {
            Step(Vector2.Lerp(from, to, (float)i / steps), 0f, static (frame, screen) => frame.FingerMoved(0, screen));
        }
        Move(to, down: false);
    }

    private static void Step(Vector2 topLeft, float wheel, Action<InputFrame, Vector2> finger)
    {
        var screen = new Vector2(topLeft.X, Screen.Height - topLeft.Y);
        var frame = new InputFrame { MousePosition = screen, WheelDelta = wheel };
        finger(frame, screen);
        World.InputReader = () => Engine.Input.Apply(frame);
        World.Step(0.05f);
    }

    /// <summary>A press and a release at <paramref name="topLeft"/>, one frame each.</summary>
    public static void Click(Vector2 topLeft)
    {
        Move(topLeft, down: true);
        Move(topLeft, down: false);
    }

    /// <summary>A click in the middle of <paramref name="target"/>.</summary>
    public static void Click(UIObject target) => Click(target.LocalToGlobal(target.Size / 2f));
}
