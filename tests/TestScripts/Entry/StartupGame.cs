using Engine;

namespace Startup;

/// <summary>An entry type that records, when it wakes, whether its object persists yet and whether the view "World" is enabled.</summary>
public static class Game
{
    public static void Awake() => TestScripts.Journal.Record(
        "Awake",
        Corvane.Game.sharedGame!.SceneObject.KeptAcrossScenes,
        SceneObject.Find("World")?.GetComponent<Corvane.View>()?.Enabled);

    public static void Update()
    {
    }

    public static void OnDestroy()
    {
    }

    public static void OnApplicationPause(bool paused)
    {
    }

    public static void StartView(int viewId, string viewName, SceneObject viewObject) => TestScripts.Journal.Record("StartView", viewId, viewName);

    public static void CloseView(int viewId, string viewName)
    {
    }
}
