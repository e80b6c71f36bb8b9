namespace TestScripts.Domain;

/// <summary>Declares methods that lookups reach through <see cref="Target"/>.</summary>
public class TargetBase
{
    public static void Pick(int a, int b) => Journal.Record("Base.Pick", a, b);

    public static void Pick(string value) => Journal.Record("Base.Pick(string)", value);

    private static void Hidden() => Journal.Record("Base.Hidden");
}
