/*
 * Checks a script domain's type lookup, its separation from other domains, its disposal and its
 * unloading. Each test loads its own domain. A script call goes through FindType, FindMethod and
 * BeginInvoke, then arguments are pushed and Run executes it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using TestScripts.Loading;

namespace Engine.Tests.Scripting;

public sealed class ScriptDomainTests
{
    /// <summary>
    /// Wrong case, a missing namespace and a trailing space each make the lookup fail.
    /// </summary>
    [Theory]
    [InlineData("TestScripts.Domain.Target", true)]
    [InlineData("testscripts.domain.target", false)]
    [InlineData("Target", false)]
    [InlineData("TestScripts.Domain.Target ", false)]
    public void FindsTypesByExactFullName(string name, bool found)
    {
        using var domain = TestScriptAssembly.Load();
        Assert.Equal(found, domain.FindType(name) is not null);
    }

    [Fact]
    public void ScriptsAndHostShareTheEngineTypes()
    {
        using var domain = TestScriptAssembly.Load();
        var touch = domain.FindType("TestScripts.Domain.Target")!.FindMethod("Touch", 1)!;

        // The script's parameter type must be the host's own EngineObject; a second loaded copy
        // would be a different type, and host objects could not be passed. The scripts themselves
        // live outside the default load context.
        Assert.Same(typeof(EngineObject), touch.Method.GetParameters()[0].ParameterType);
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(domain.Assemblies[0]));
    }

    [Fact]
    public void EachDomainHasItsOwnCopyOfTheScripts()
    {
        using var first = TestScriptAssembly.Load();
        using var second = TestScriptAssembly.Load();
        // Only the first domain is called, so a line in the second would mean shared static state.
        Call(first, "Pick", 0);

        Assert.Equal(["Pick()"], TestScriptAssembly.Lines(first));
        Assert.Empty(TestScriptAssembly.Lines(second));
    }

    [Fact]
    public void ADisposedDomainRefusesWork()
    {
        var domain = TestScriptAssembly.Load();
        // The method is looked up before disposal, to show that a handle already held stops
        // working too. The second Dispose must not throw.
        var pick = domain.FindType("TestScripts.Domain.Target")!.FindMethod("Pick", 1)!;
        domain.Dispose();
        domain.Dispose();

        Assert.True(domain.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => domain.FindType("TestScripts.Domain.Target"));
        Assert.Throws<ObjectDisposedException>(() => pick.BeginInvoke());
        Assert.Throws<ObjectDisposedException>(() => domain.LoadAssembly(new MemoryStream()));
    }

    [Fact]
    public void TheScriptsAreCollectedAfterTheDomainIsDropped()
    {
        var context = LoadCallAndDispose();
        // Unloading a load context is cooperative and may need several collections, so up to 20
        // rounds are tried before the test fails.
        for (var i = 0; i < 20 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive);
    }

    /// <summary>
    /// Must not be inlined: its locals would then live in the test's own frame and could keep the
    /// context alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadCallAndDispose()
    {
        var domain = TestScriptAssembly.Load();
        Call(domain, "Pick", 0);
        using (var call = domain.FindType("TestScripts.Domain.Target")!.FindMethod("Touch", 1)!.BeginInvoke())
        {
            // Passing a host object checks that an argument does not keep the scripts loaded
            // either.
            call.Push(new SceneObject("touched"));
            call.Run();
        }
        // The weak reference lets the test watch the context without holding it.
        var context = new WeakReference(AssemblyLoadContext.GetLoadContext(domain.Assemblies[0]));
        domain.Dispose();
        return context;
    }

    /// <summary>
    /// Pushes no arguments, so it suits only methods without parameters.
    /// </summary>
    private static void Call(ScriptDomain domain, string method, int parameterCount)
    {
        using var call = domain.FindType("TestScripts.Domain.Target")!.FindMethod(method, parameterCount)!.BeginInvoke();
        call.Run();
    }
}
