using System.Globalization;
using Corvane;
using Corvane.External;
using Engine;

namespace OstrelProject.Hud;

/// <summary>
/// The read-outs for developers, hidden in the scene until F1 shows them: the frame-rate meter with the device and the
/// system, the game time and the worker's last step. A hint says so when the view starts, until the key is first
/// pressed or its time is up.
/// </summary>
internal static class DeveloperReadouts
{
    private const float HintSeconds = 15f;

    private static SceneObject? s_readouts;
    private static UIText? s_gameTime;
    private static UIText? s_hint;
    private static float s_hintUntil;

    /// <summary>Finds the read-outs, hidden in the scene, and shows the hint.</summary>
    public static void Start(View view)
    {
        s_readouts = view.GetViewObject("Readouts");
        s_gameTime = view.GetViewComponent<UIText>("Readouts/Status");
        s_hint = view.GetViewComponent<UIText>("Readouts Hint");
        s_hint?.text = I18N.Load("ui/readouts");
        s_hintUntil = Time.GameTime + HintSeconds;
    }

    /// <summary>Shows or hides the read-outs on the press of F1 ([sender, "KeyDown", key name]); false for any other event.</summary>
    public static bool OnEvent(object?[] eData)
    {
        if (eData[1] is not "KeyDown" || eData[2] is not nameof(Key.F1) || s_readouts is null)
        {
            return false;
        }
        var show = !s_readouts.ActiveSelf;
        s_readouts.SetActive(show);
        Log.Info(show ? "[OstrelProject] developer read-outs shown" : "[OstrelProject] developer read-outs hidden");
        HideHint();
        return true;
    }

    /// <summary>Hides the hint once its time is up, and updates the game time while the read-outs show.</summary>
    public static void Update(float gameTime, int beats)
    {
        if (gameTime > s_hintUntil)
        {
            HideHint();
        }
        if (s_readouts is { ActiveSelf: true })
        {
            s_gameTime?.text = string.Create(CultureInfo.InvariantCulture, $"{gameTime:0.0} s of game time, {beats} beats");
        }
    }

    private static void HideHint()
    {
        if (s_hint is { Enabled: true })
        {
            s_hint.Enabled = false;
        }
    }
}
