using Engine;

namespace TestScripts.Loading;

/// <summary>Loads the test script assembly from its bytes into a new script domain and reads its journal back.</summary>
internal static class TestScriptAssembly
{
    public static string FilePath { get; } = Path.Combine(AppContext.BaseDirectory, "scripts", "TestScripts.dll");

    public static ScriptDomain Load()
    {
        var domain = new ScriptDomain();
        using var bytes = new MemoryStream(File.ReadAllBytes(FilePath));
        domain.LoadAssembly(bytes);
        return domain;
    }

    /// <summary>The journal lines recorded by the scripts of <paramref name="domain"/>.</summary>
    public static List<string> Lines(ScriptDomain domain) => (List<string>)JournalField(domain, "Lines");

    /// <summary>The arguments of each journal line, unchanged.</summary>
    public static List<object?[]> Arguments(ScriptDomain domain) => (List<object?[]>)JournalField(domain, "Arguments");

    private static object JournalField(ScriptDomain domain, string name) =>
        domain.FindType("TestScripts.Journal")!.Type.GetField(name)!.GetValue(null)!;
}
