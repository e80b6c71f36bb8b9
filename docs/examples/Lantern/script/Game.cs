using System.Globalization;
using Corvane;
using Engine;

namespace Lantern;

/// <summary>The entry type: the player calls these nine static methods of "Lantern.Game".</summary>
public static class Game
{
    private static View? s_notice;
    private static int s_updates;
    private static int s_presses;

    /// <summary>Once, when the script is loaded and the persistent object "Game" is made.</summary>
    public static void Awake() => Log.Info("[Lantern] Awake");

    /// <summary>At most every 0.033 s of game time; frames in between are skipped.</summary>
    public static void Update()
    {
        s_updates++;
        if (s_updates == 1)
        {
            Log.Info("[Lantern] Update");
        }
        if (s_notice is not null && Time.GameTime > 2f)
        {
            s_notice.Exit();
            s_notice = null;
        }
        Keeper.Update();
    }

    /// <summary>When the game quits: every object is destroyed, "Game" last.</summary>
    public static void OnDestroy() => Log.Info("[Lantern] OnDestroy");

    /// <summary>When the window is minimised or loses focus (true), and when it is back (false).</summary>
    public static void OnApplicationPause(bool paused) => Log.Info("[Lantern] OnApplicationPause " + paused);

    /// <summary>A view of type Bind started: its id, its name and its object.</summary>
    public static void StartView(int viewId, string viewName, SceneObject viewObject)
    {
        Log.Info($"[Lantern] StartView '{viewName}' on '{viewObject.Name}'");
        var view = viewObject.GetComponent<View>()!;
        if (viewName != "main")
        {
            return;
        }
        view.GetViewComponent<UIText>("Title")?.text = Loader.LoadText("title") ?? "Lantern";
        Log.Info("[Lantern] title: " + Loader.LoadText("title"));
        Lamps.Read();
        Sign.Show(view);
        Keeper.Start(view);
        s_notice = view.GetViewComponent<View>("Notice");
        s_notice?.Enabled = true;
    }

    /// <summary>A view of type Bind was destroyed.</summary>
    public static void CloseView(int viewId, string viewName) => Log.Info($"[Lantern] CloseView '{viewName}'");

    /// <summary>A message text from the host application.</summary>
    public static void OnMessage(string json) => Log.Info("[Lantern] OnMessage " + json);

    /// <summary>StartView or CloseView threw: the error's message and the view's name.</summary>
    public static void OnGlobalException(string message, string tag) => Log.Warning($"[Lantern] error in view '{tag}': {message}");

    /// <summary>An event: eType names who reports, eData is [sender, type, data].</summary>
    public static void OnEvent(string eType, object?[] eData)
    {
        if (Keeper.OnEvent(eType, eData))
        {
            return;
        }
        if (eData[1] is "KeyDown")
        {
            s_presses++;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Lantern] {eData[2]} pressed ({s_presses})"));
        }
    }
}
