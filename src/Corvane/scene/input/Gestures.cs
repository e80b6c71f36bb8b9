using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>Reads the touches once per frame and drives the assigned drag, press, pinch and twirl gestures.</summary>
public class Gestures : Component
{
    /// <summary>The drag gesture to drive.</summary>
    public SlideGesture? slide;

    /// <summary>The long-press gesture to drive.</summary>
    public PressGesture? press;

    /// <summary>The pinch gesture to drive.</summary>
    public ScaleGesture? scale;

    /// <summary>The rotation gesture to drive.</summary>
    public TwirlGesture? twirl;

    /// <summary>Position of the first touch as last read.</summary>
    internal Vector2 position0;

    /// <summary>Position of the second touch as last read.</summary>
    internal Vector2 position1;

    /// <summary>Runs the gestures; a camera rig replaces this step with its own.</summary>
    protected override void OnFrame() => Execute();

    /// <summary>One pass of the recogniser over this frame's touches.</summary>
    protected void Execute()
    {
        var n = Input.TouchCount;
        twirl?.BeginFrame();
        if (slide is not null)
        {
            if (n == 1)
            {
                slide.delta = Input.GetTouch(0).Delta;
            }
            else
            {
                slide.Ended();
            }
        }
        if (press is not null)
        {
            StepPress(press, n);
        }
        if (scale is not null || twirl is not null)
        {
            StepPair(n);
        }
    }

    private void StepPress(PressGesture gesture, int n)
    {
        if (n != 1)
        {
            gesture.Ended();
            return;
        }
        var touch = Input.GetTouch(0);
        position0 = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                gesture.Began(this);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                gesture.Moved();
                break;
        }
    }

    private void StepPair(int n)
    {
        if (n != 2)
        {
            scale?.Ended();
            twirl?.Ended();
            return;
        }
        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        position0 = first.Position;
        position1 = second.Position;
        if (second.Phase == TouchPhase.Began)
        {
            scale?.Began(this);
            twirl?.Began(this);
            return;
        }
        if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
        {
            scale?.Moved();
            twirl?.Moved();
        }
    }
}
