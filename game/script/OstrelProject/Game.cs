using System.Globalization;
using Engine;

namespace OstrelProject;

/// <summary>The script's entry type: the framework forwards the game's events to these nine methods.</summary>
public static class Game
{
    /// <summary>The script starts.</summary>
    public static void Awake() => Log.Info("[OstrelProject] Awake, framework " + Corvane.Game.version);

    /// <summary>A throttled frame step.</summary>
    public static void Update()
    {
    }

    /// <summary>The game is ending.</summary>
    public static void OnDestroy() => Log.Info("[OstrelProject] OnDestroy");

    /// <summary>The application was paused or resumed.</summary>
    public static void OnApplicationPause(bool paused) => Log.Info(paused ? "[OstrelProject] paused" : "[OstrelProject] resumed");

    /// <summary>A view has started.</summary>
    public static void StartView(int viewId, string viewName, SceneObject viewObject) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[OstrelProject] StartView {viewId} '{viewName}' on '{viewObject.Name}'"));

    /// <summary>A view has closed.</summary>
    public static void CloseView(int viewId, string viewName) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[OstrelProject] CloseView {viewId} '{viewName}'"));

    /// <summary>A message text from the host.</summary>
    public static void OnMessage(string json) => Log.Info("[OstrelProject] OnMessage " + json);

    /// <summary>An error in a view call, with the view's name as tag.</summary>
    public static void OnGlobalException(string message, string tag) => Log.Warning($"[OstrelProject] error in '{tag}': {message}");

    /// <summary>An event: the reporter's id text and [sender, type, data].</summary>
    public static void OnEvent(string eType, object?[] eData) =>
        Log.Info($"[OstrelProject] OnEvent {eType}: {eData[1]} {eData[2]}");
}
