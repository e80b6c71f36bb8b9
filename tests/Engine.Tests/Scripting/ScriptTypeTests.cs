/*
 * Shows which method FindMethod picks by running it and comparing the line it logs. A match needs
 * the exact name, the parameter count and a static method; the type itself comes before its base
 * type, whose private methods count as well.
 */
using TestScripts.Loading;

namespace Engine.Tests.Scripting;

public sealed class ScriptTypeTests
{
    [Theory]
    [InlineData("Pick", 0, "Pick()")]
    [InlineData("Pick", 1, "Pick(int)(7)")] // two in the type itself: the one declared first
    [InlineData("Pick", 2, "Base.Pick(7,8)")]
    [InlineData("Hidden", 0, "Base.Hidden")] // private, on the base type
    public void FindsStaticMethodsByNameAndParameterCount(string name, int parameterCount, string expected)
    {
        using var domain = TestScriptAssembly.Load();
        var method = domain.FindType("TestScripts.Domain.Target")!.FindMethod(name, parameterCount);

        Assert.NotNull(method);
        Assert.Equal(parameterCount, method.ParameterCount);
        using (var call = method.BeginInvoke())
        {
            for (var i = 0; i < parameterCount; i++)
            {
                // Pushes 7, then 8, so two parameters give Base.Pick(7,8).
                call.Push(7 + i);
            }
            call.Run();
        }
        Assert.Equal([expected], TestScriptAssembly.Lines(domain));
    }

    /// <summary>
    /// Three parameters match no Pick, and "pick" differs from it in letter case alone; the answer
    /// is null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Pick", 3)]
    [InlineData("pick", 0)]
    [InlineData("Instance", 0)]
    [InlineData("Absent", 0)]
    public void FindsNoneForOtherNamesCountsAndInstanceMethods(string name, int parameterCount)
    {
        using var domain = TestScriptAssembly.Load();
        Assert.Null(domain.FindType("TestScripts.Domain.Target")!.FindMethod(name, parameterCount));
    }
}
