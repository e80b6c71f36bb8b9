/*
 * Clicks the add and subtract buttons of a GUINumericStepper with range 0 to 10 and checks that a
 * step which would leave the range is refused whole, not cut down to the bound.
 */
using Corvane.External;
using Engine;
using Engine.Tests.UIToolkit;

namespace Corvane.Tests.Resources.UI;

public sealed class GUINumericStepperTests : IDisposable
{
    private readonly GuiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ClicksStepTheValueButNeverTowardABoundCloserThanOneStep()
    {
        var stepper = Assert.IsType<GUINumericStepper>(_ui.ShowMain().GetChild("stepper"));
        // From 9, adding 3 would give 12, so nothing happens. Four subtractions then give 6, 3, 0
        // and a refusal, hence three change events.
        stepper.step = 3;
        var changes = new List<object?>();
        stepper.On(UIEvents.Changed, c => changes.Add(c.Data));
        World.Step(0.05f);

        ScriptedPointer.Click(stepper.GetChild("add")!);
        Assert.Equal(9d, stepper.Value);
        for (var i = 0; i < 4; i++)
        {
            ScriptedPointer.Click(stepper.GetChild("subtract")!);
        }

        Assert.Equal([6d, 3d, 0d], changes);
        // 8 + 3 = 11 is over the maximum, so the value stays at 8 instead of going to 10.
        stepper.Value = 8;
        ScriptedPointer.Click(stepper.GetChild("add")!);
        Assert.Equal(8d, stepper.Value);
    }
}
