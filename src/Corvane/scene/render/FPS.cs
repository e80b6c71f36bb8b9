using System.Globalization;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Measures frames per second over windows of real time and shows each reading, with the device model and the
/// operating system, in the built-in text of <see cref="target"/> (or through <see cref="updateAction"/>).
/// </summary>
public sealed class FPS : Component
{
    /// <summary>Length of one measuring window in seconds of real time.</summary>
    public float interval = 0.5f;

    /// <summary>The object whose built-in text shows the reading.</summary>
    public SceneObject? target;

    /// <summary>Receives each formatted reading; bound to the text of <see cref="target"/> when unset.</summary>
    public Action<string>? updateAction;

    private string? textFormat;
    private float frames;
    private float last;
    private float fps;
    private bool started;

    /// <summary>The last measured rate; 0 before the first window ends.</summary>
    public float GetFPS() => fps;

    /// <summary>Sets the display format, whose "{0}" stands for the rate; a format shows on <see cref="target"/>, activating it, and null shows nothing.</summary>
    public void SetDebugTextFormat(string? format)
    {
        textFormat = format;
        if (format is null || !Exists(target))
        {
            return;
        }
        target!.SetActive(true);
        if (updateAction is null && target.GetComponent<UIText>() is { } text)
        {
            updateAction = reading => text.text = reading;
        }
    }

    protected override void OnFirstFrame()
    {
        if (Exists(target) && target!.ActiveSelf && textFormat is null)
        {
            SetDebugTextFormat(SystemInfo.DeviceModel + "\n" + SystemInfo.OperatingSystem + "\nFPS {0}");
        }
    }

    protected override void OnFrame()
    {
        var now = Time.RealTime;
        if (!started)
        {
            // The first window starts with this frame, not at start-up.
            started = true;
            last = now;
            return;
        }
        frames++;
        if (now <= last + interval)
        {
            return;
        }
        fps = frames / (now - last);
        frames = 0f;
        last = now;
        if (updateAction is not null && textFormat is not null)
        {
            updateAction(textFormat.Replace("{0}", fps.ToString("f2", CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
    }
}
