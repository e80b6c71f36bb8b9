/*
 * Supplies the entry methods that a derived entry type leaves out. Each records its name with the
 * prefix "Base.", so the journal tells an inherited method from one declared on Game.
 */
using Engine;

namespace Inherited;

/// <summary>Declares the entry methods that <see cref="Game"/> inherits.</summary>
public class GameBase
{
    public static void Awake() => TestScripts.Journal.Record("Base.Awake");

    /// <summary>
    /// Game hides this one, so a lookup that starts at Game should not record "Base.Update".
    /// </summary>
    public static void Update() => TestScripts.Journal.Record("Base.Update");

    public static void OnDestroy() => TestScripts.Journal.Record("Base.OnDestroy");

    public static void OnApplicationPause(bool paused) => TestScripts.Journal.Record("Base.OnApplicationPause", paused);

    public static void StartView(int viewId, string viewName, SceneObject viewObject) =>
        TestScripts.Journal.Record("Base.StartView", viewId, viewName, viewObject);

    public static void CloseView(int viewId, string viewName) => TestScripts.Journal.Record("Base.CloseView", viewId, viewName);

    public static void OnEvent(string eType, object?[] eData) => TestScripts.Journal.Record("Base.OnEvent", eType, eData);
}
