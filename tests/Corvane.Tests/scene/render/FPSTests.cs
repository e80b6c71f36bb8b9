/*
 * Feeds an FPS meter frames of chosen length and checks both the rate it returns and the text it
 * shows. The constructor points the meter at a UIText label, and Run steps the World so that each
 * frame has a known duration. Dispose restores the culture, which one test changes, and resets the
 * static World.
 */
using System.Globalization;
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene.Render;

public sealed class FPSTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly UIText _text;
    private readonly FPS _meter;

    public FPSTests()
    {
        World.Reset();
        _text = new SceneObject("label").AddComponent<UIText>();
        _meter = new SceneObject("meter").AddComponent<FPS>();
        _meter.target = _text.SceneObject;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        World.Reset();
    }

    [Fact]
    public void ReadingsCoverEachWindowFromTheFirstFrameAndShowUnderTheDeviceAndSystem()
    {
        // The three one-second frames pass while the meter is inactive and must not enter its
        // first window.
        _meter.SceneObject.SetActive(false);
        Run(3, 1f);
        _meter.SceneObject.SetActive(true);

        Run(5, 0.125f);
        Assert.Equal(0f, _meter.GetFPS());
        // The sixth frame completes the window: 1 / 0.125 = 8. Until then the rate reads 0.
        Run(1, 0.125f);
        Assert.Equal(8f, _meter.GetFPS(), 3);
        Assert.Equal(SystemInfo.DeviceModel + "\n" + SystemInfo.OperatingSystem + "\nFPS 8.00", _text.text);

        Run(9, 0.0625f);
        // Exactly 1 / 0.0625 = 16, so none of the slower frames before leaked into this window.
        Assert.Equal(16f, _meter.GetFPS(), 3);
    }

    [Fact]
    public void TheRateReplacesOnlyTheLiteralPlaceholderInTheInvariantCulture()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        _meter.interval = 0.1f;
        // Under string.Format the {x} would throw; here it stays as text. The German culture would
        // write 4,00.
        _meter.SetDebugTextFormat("{1} {0} {x} {0}");

        Run(7, 0.25f);

        Assert.Equal("{1} 4.00 {x} 4.00", _text.text);
    }

    [Fact]
    public void AnInactiveTargetShowsNothingUntilAFormatIsSetAndAClearedFormatStopsShowing()
    {
        _text.SceneObject.SetActive(false);
        Run(8, 0.25f);
        Assert.Equal(string.Empty, _text.text);

        _meter.SetDebugTextFormat("{0}");
        Run(2, 0.25f);
        // Setting a format has activated the label's object.
        Assert.True(_text.SceneObject.ActiveSelf);
        Assert.Equal("4.00", _text.text);

        _meter.SetDebugTextFormat(null);
        Run(4, 0.5f);
        Assert.Equal("4.00", _text.text);
        // Measuring goes on without a format: 1 / 0.5 = 2, while the label keeps its old text.
        Assert.Equal(2f, _meter.GetFPS(), 3);
    }

    [Fact]
    public void AnActionSetBeforeTheFormatKeepsReceivingTheReadings()
    {
        var readings = new List<string>();
        _meter.updateAction = readings.Add;
        _meter.SetDebugTextFormat("{0}");

        Run(4, 0.25f);

        Assert.Equal(["4.00"], readings);
        // The format does not replace the action already set, so the label receives nothing.
        Assert.Equal(string.Empty, _text.text);
    }

    private static void Run(int frames, float frameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(frameTime);
        }
    }
}
