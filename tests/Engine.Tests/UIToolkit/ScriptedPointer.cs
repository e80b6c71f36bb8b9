using System.Numerics;
using Engine;

namespace Engine.Tests.UIToolkit;

/// <summary>Steps frames with the mouse at a point of the UI (pixels from the top left); the framework tests compile it in too.</summary>
internal static class ScriptedPointer
{
    /// <summary>One frame with the mouse at <paramref name="topLeft"/>, pressing (true) or releasing (false) finger 0 or neither.</summary>
    public static void Move(Vector2 topLeft, bool? down = null, float wheel = 0f)
    {
        var screen = new Vector2(topLeft.X, Screen.Height - topLeft.Y);
        var frame = new InputFrame { MousePosition = screen, WheelDelta = wheel };
        if (down == true)
        {
            frame.FingerDown(0, screen);
        }
        else if (down == false)
        {
            frame.FingerUp(0, screen);
        }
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
