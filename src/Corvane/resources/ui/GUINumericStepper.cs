using Engine;

namespace Corvane.External;

/// <summary>A UI slider with the buttons "subtract" and "add" (either may be missing) that move its value by <see cref="step"/>, never past a bound.</summary>
public class GUINumericStepper : UIValueSlider
{
    /// <summary>How far one click moves the value.</summary>
    public double step = 1.0;

    private UIObject? _subtractObject;
    private UIObject? _addObject;

    /// <summary>The toolkit's slider construction, then the click handlers of "subtract" and "add".</summary>
    public override void ConstructExtension(UIBuffer buffer)
    {
        base.ConstructExtension(buffer);
        _subtractObject = GetChild("subtract");
        _addObject = GetChild("add");
        _subtractObject?.On(UIEvents.Click, Subtract);
        _addObject?.On(UIEvents.Click, Add);
    }

    private void Subtract()
    {
        if (Value >= Min + step)
        {
            Value -= step;
        }
    }

    private void Add()
    {
        if (Value <= Max - step)
        {
            Value += step;
        }
    }
}
