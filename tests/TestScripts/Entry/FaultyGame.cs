/*
 * Each entry method hands its name and arguments to Fail, which journals them and then throws, so
 * a test can see both that a call arrived and how the caller takes the failure.
 */
using Engine;

namespace Faulty;

/// <summary>An entry type whose every entry method records its call and then throws "{method} failed".</summary>
public static class Game
{
    public static void Awake() => Fail("Awake");

    public static void Update() => Fail("Update");

    public static void OnDestroy() => Fail("OnDestroy");

    public static void OnApplicationPause(bool paused) => Fail("OnApplicationPause", paused);

    public static void StartView(int viewId, string viewName, SceneObject viewObject) => Fail("StartView", viewId, viewName, viewObject);

    public static void CloseView(int viewId, string viewName) => Fail("CloseView", viewId, viewName);

    public static void OnMessage(string json) => Fail("OnMessage", json);

    public static void OnGlobalException(string message, string tag) => Fail("OnGlobalException", message, tag);

    public static void OnEvent(string eType, object?[] eData) => Fail("OnEvent", eType, eData);

    private static void Fail(string method, params object?[] arguments)
    {
        // The array is passed on as it is, not wrapped in another, so CloseView(1, "A") is
        // journalled as "CloseView(1,A)". It must come before the throw.
        TestScripts.Journal.Record(method, arguments);
        throw new InvalidOperationException(method + " failed");
    }
}
