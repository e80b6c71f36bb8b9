using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// The screen that start-up ends on when the script cannot start: an opaque panel over the scene that says so, with
/// the reason and a button that quits.
/// </summary>
public sealed class StartFailureScreen : Component
{
    /// <summary>The heading of the screen.</summary>
    public const string Heading = "The game cannot start";

    /// <summary>What the player can do.</summary>
    public const string Advice = "Update or reinstall the game, then start it again.";

    /// <summary>The caption of the button that quits.</summary>
    public const string QuitCaption = "Quit";

    /// <summary>The longest reason shown; a longer one is cut.</summary>
    internal const int ReasonLength = 140;

    /// <summary>The reason shown, cut to <see cref="ReasonLength"/> characters.</summary>
    public string Reason { get; private set; } = string.Empty;

    /// <summary>Ends the application: what the button does.</summary>
    public void Quit() => World.Quit();

    /// <summary>Shows the screen with <paramref name="reason"/> over everything shown so far.</summary>
    internal static StartFailureScreen Show(string reason)
    {
        var host = new SceneObject("Start Failure");
        var screen = host.AddComponent<StartFailureScreen>();
        screen.Reason = reason.Length <= ReasonLength ? reason : string.Concat(reason.AsSpan(0, ReasonLength - 3), "...");
        // Larger than any window, so that nothing of the scene shows around it.
        Add<UIRawImage>(host, "Backdrop", Vector2.Zero, new Vector2(16384f, 16384f)).color = new Color(0.07f, 0.08f, 0.11f, 1f);
        Text(host, "Heading", 70f, 34, Heading, new Color(1f, 0.93f, 0.7f, 1f));
        Text(host, "Reason", 22f, 18, screen.Reason, new Color(1f, 0.6f, 0.5f, 1f));
        Text(host, "Advice", -12f, 18, Advice, new Color(0.85f, 0.88f, 0.95f, 1f));
        var quit = Add<UIButton>(host, "Quit", new Vector2(0f, -80f), new Vector2(180f, 44f));
        quit.text = QuitCaption;
        quit.color = new Color(0.85f, 0.88f, 0.95f, 1f);
        quit.target = screen;
        quit.method = nameof(Quit);
        return screen;
    }

    private static void Text(SceneObject host, string name, float y, int fontSize, string text, Color color)
    {
        var label = Add<UIText>(host, name, new Vector2(0f, y), new Vector2(1200f, fontSize + 10f));
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
    }

    private static T Add<T>(SceneObject host, string name, Vector2 offset, Vector2 size)
        where T : ScreenElement, new()
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(host.Transform, keepWorldPose: false);
        var element = part.AddComponent<T>();
        element.offset = offset;
        element.size = size;
        return element;
    }
}
