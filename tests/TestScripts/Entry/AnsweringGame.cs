namespace Answering;

/// <summary>An entry type whose "OnEvent" records the event, then hands it to the test's <see cref="Answer"/>, as a script answering actions would.</summary>
public static class Game
{
    /// <summary>Set by a test: what the script does with each event it receives.</summary>
    public static Action<string, object?[]>? Answer;

    public static void Awake() => TestScripts.Journal.Record("Awake");

    public static void Update()
    {
    }

    public static void OnDestroy()
    {
    }

    public static void OnApplicationPause(bool paused)
    {
    }

    public static void StartView(int viewId, string viewName, Engine.SceneObject viewObject)
    {
    }

    public static void CloseView(int viewId, string viewName)
    {
    }

    public static void OnEvent(string eType, object?[] eData)
    {
        TestScripts.Journal.Record("OnEvent", eType, eData);
        Answer?.Invoke(eType, eData);
    }
}
