/*
 * Journals each entry call under the method's own name with its arguments in order and does
 * nothing else, so a test can compare the journal with the calls it caused.
 */
using Engine;

namespace Recording;

/// <summary>An entry type with all nine entry methods, each recording what it receives.</summary>
public static class Game
{
    public static void Awake() => TestScripts.Journal.Record("Awake");

    public static void Update() => TestScripts.Journal.Record("Update");

    public static void OnDestroy() => TestScripts.Journal.Record("OnDestroy");

    /// <summary>
    /// A bool is not IFormattable, so the journal shows it through ToString as "True" or "False".
    /// </summary>
    public static void OnApplicationPause(bool paused) => TestScripts.Journal.Record("OnApplicationPause", paused);

    public static void StartView(int viewId, string viewName, SceneObject viewObject) =>
        TestScripts.Journal.Record("StartView", viewId, viewName, viewObject);

    public static void CloseView(int viewId, string viewName) => TestScripts.Journal.Record("CloseView", viewId, viewName);

    public static void OnMessage(string json) => TestScripts.Journal.Record("OnMessage", json);

    public static void OnGlobalException(string message, string tag) => TestScripts.Journal.Record("OnGlobalException", message, tag);

    /// <summary>
    /// The data stays one nested argument: an event "Hit" with 1 and null is journalled as
    /// "OnEvent(Hit,[1,null])".
    /// </summary>
    public static void OnEvent(string eType, object?[] eData) => TestScripts.Journal.Record("OnEvent", eType, eData);
}
