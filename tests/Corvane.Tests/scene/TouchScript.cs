using System.Numerics;
using Engine;

namespace Corvane.Tests.Scene;

/// <summary>Plays scripted fingers through the engine's input model, one frame at a time, in a fresh world.</summary>
internal sealed class TouchScript : IDisposable
{
    private readonly InputFrame _frame = new();

    public TouchScript()
    {
        World.Reset();
        World.InputReader = () => Engine.Input.Apply(_frame);
    }

    /// <summary>One frame of <paramref name="frameTime"/> seconds in which the fingers do what <paramref name="fingers"/> says.</summary>
    public void Frame(Action<InputFrame>? fingers = null, float frameTime = 0.1f)
    {
        _frame.Clear();
        fingers?.Invoke(_frame);
        World.Step(frameTime);
    }

    /// <summary>Frames in which nothing new happens.</summary>
    public void Frames(int count, float frameTime = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(null, frameTime);
        }
    }

    public static Vector2 At(float x, float y) => new(x, y);

    public void Dispose() => World.Reset();
}
