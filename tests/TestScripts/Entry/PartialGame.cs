namespace Partial;

/// <summary>An entry type that lacks most entry methods.</summary>
public static class Game
{
    public static void Awake() => TestScripts.Journal.Record("Awake");

    public static void OnMessage(string json) => TestScripts.Journal.Record("OnMessage", json);
}
