namespace Inherited;

/// <summary>An entry type that declares only "Update" and finds the other entry methods on its base type.</summary>
public sealed class Game : GameBase
{
    public static new void Update() => TestScripts.Journal.Record("Update");
}
