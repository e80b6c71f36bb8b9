using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.External;
using Engine;
using OstrelProject.Data;
using OstrelProject.Hud;
using OstrelProject.Town;

namespace OstrelProject;

/// <summary>The script's entry type: the framework forwards the game's events to these nine methods.</summary>
public static class Game
{
    private const float BeatSeconds = 2f;
    private const int TitleSize = 30;
    private const int SmallestTitleSize = 20;

    private static readonly Color[] Palette =
        [new(0.3f, 0.55f, 0.95f, 1f), new(0.95f, 0.8f, 0.25f, 1f), new(0.85f, 0.3f, 0.45f, 1f), new(0.4f, 0.85f, 0.6f, 1f)];

    private static View? s_view;
    private static Transform? s_crate;
    private static Transform? s_ball;
    private static Transform? s_tower;
    private static MeshView? s_ballLook;
    private static float s_nextBeat = BeatSeconds;
    private static int s_beats;

    /// <summary>The script starts.</summary>
    public static void Awake() => Log.Info("[OstrelProject] Awake, framework " + Corvane.Game.version);

    /// <summary>A throttled frame step: moves the scene and sends a beat event to the view every two seconds.</summary>
    public static void Update()
    {
        if (s_view is null || s_view.IsDestroyed())
        {
            return;
        }
        TownMap.Update();
        Hero.Update();
        Town.Workers.Update();
        Town.Overview.Update();
        var t = Time.GameTime;
        s_crate?.LocalEulerAngles = new Vector3(0f, t * 15f * HudScreen.Speed, 0f);
        HudScreen.Update(t);
        s_ball?.LocalPosition = new Vector3(1.7f, 1f + MathF.Abs(MathF.Sin(t * 2.5f)), 0.4f);
        s_tower?.LocalScale = new Vector3(0.8f, 2f + 0.4f * MathF.Sin(t), 0.8f);
        if (t >= s_nextBeat)
        {
            s_nextBeat = t + BeatSeconds;
            s_view.Trigger(s_ball?.SceneObject, "beat", s_beats.ToString(CultureInfo.InvariantCulture));
        }
        DeveloperReadouts.Update(t, s_beats);
        Markers.Update();
        Sound.SoundTrack.Update();
    }

    /// <summary>The game is ending.</summary>
    public static void OnDestroy() => Log.Info("[OstrelProject] OnDestroy");

    /// <summary>The application was paused or resumed.</summary>
    public static void OnApplicationPause(bool paused) => Log.Info(paused ? "[OstrelProject] paused" : "[OstrelProject] resumed");

    /// <summary>A view has started: the main view's objects are looked up once, and its title comes from the bundles.</summary>
    public static void StartView(int viewId, string viewName, SceneObject viewObject)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[OstrelProject] StartView {viewId} '{viewName}' on '{viewObject.Name}'"));
        var view = viewObject.GetComponent<View>();
        if (view is null || viewName != "main")
        {
            return;
        }
        s_view = view;
        s_crate = view.GetViewObject("Crate")?.Transform;
        s_ball = view.GetViewObject("Ball")?.Transform;
        s_tower = view.GetViewObject("Tower")?.Transform;
        s_ballLook = view.GetViewComponent<MeshView>("Ball");
        if (view.GetViewComponent<UIText>("Title") is { } title)
        {
            TextFit.Show(title, Loader.LoadText("title") ?? "Ostrel", TitleSize, SmallestTitleSize);
        }
        TownTexts.Load();
        HudScreen.Show();
        DeveloperReadouts.Start(view);
        Town.CameraSetup.Start();
        Sound.SoundTrack.Start(view);
        Markers.Attach(view.GetViewObject("Ball"), I18N.Load("tag/ball"));
        Markers.Attach(view.GetViewObject("Tower"), I18N.Load("tag/tower"));
        TownMap.Start(view);
        Hero.Start(view);
        Town.Workers.Start(view);
        TownBoard.Show(view);
        Town.Sign.Start(view);
        Town.Overview.Start(viewObject);
        Cutting.Cutter.Start(viewObject.Transform);
    }

    /// <summary>A view has closed.</summary>
    public static void CloseView(int viewId, string viewName)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[OstrelProject] CloseView {viewId} '{viewName}'"));
        if (s_view is not null && s_view.InstanceId == viewId)
        {
            s_view = null;
        }
    }

    /// <summary>A message text from the host.</summary>
    public static void OnMessage(string json) => Log.Info("[OstrelProject] OnMessage " + json);

    /// <summary>An error in a view call, with the view's name as tag.</summary>
    public static void OnGlobalException(string message, string tag) => Log.Warning($"[OstrelProject] error in '{tag}': {message}");

    /// <summary>An event: the reporter's id text and [sender, type, data]. A beat gives the ball its next colour.</summary>
    public static void OnEvent(string eType, object?[] eData)
    {
        if (HudScreen.OnEvent(eType, eData))
        {
            return;
        }
        Log.Info($"[OstrelProject] OnEvent {eType}: {eData[1]} {eData[2]}");
        if (DeveloperReadouts.OnEvent(eData) || Town.Workers.OnEvent(eType, eData))
        {
            return;
        }
        if (eData[1] is "beat")
        {
            s_beats++;
            s_ballLook?.color = Palette[s_beats % Palette.Length];
        }
    }
}
