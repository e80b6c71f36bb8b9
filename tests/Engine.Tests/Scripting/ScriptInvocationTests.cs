/*
 * Calls static methods of the script type TestScripts.Domain.Target and checks the lines they log.
 * The call path is FindType, FindMethod by name and parameter count, BeginInvoke, one Push per
 * argument in order, Run and Dispose; the Run helper walks all of it, while Method stops at the
 * lookup. xunit makes a new instance of the class per test, so each test loads its own domain and
 * starts with an empty log.
 */
using TestScripts.Loading;

namespace Engine.Tests.Scripting;

public sealed class ScriptInvocationTests : IDisposable
{
    private readonly ScriptDomain _domain = TestScriptAssembly.Load();

    public void Dispose() => _domain.Dispose();

    [Fact]
    public void PassesPushedArgumentsInOrderAsTheirParameterTypes()
    {
        var thing = new SceneObject("thing");
        Run("Mixed", 5, true, 0.5f, thing);
        Run("Mixed", -1, false, 2f, null);
        Run("Five", 1, 2, 3, 4, "five");
        Run("Answer");

        Assert.Equal(
            ["Mixed(5,True,0.5,#" + thing.InstanceId + ")", "Mixed(-1,False,2,null)", "Five(1,2,3,4,five)", "Answer"],
            TestScriptAssembly.Lines(_domain));
        // The log shows just the id, so this looks at argument index 3 of the first recorded call
        // to prove that the very same object arrived.
        Assert.Same(thing, TestScriptAssembly.Arguments(_domain)[0][3]);
    }

    [Theory]
    [InlineData("Throw", "boom")]
    [InlineData("Five", "five")]
    public void ScriptExceptionsArriveUnwrapped(string method, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (method == "Throw")
            {
                Run(method, message);
            }
            else
            {
                // The word "throw" as fifth argument makes Five fail with the message "five", so
                // the error also passes through a call with several arguments.
                Run(method, 1, 2, 3, 4, "throw");
            }
        });
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void ArgumentsThatDoNotFitTheParametersFailTheCall()
    {
        // Widened takes an object and a long: 3 can be boxed, but the int 4 is not widened to
        // long. The null further down fails for the same parameter, which is a value type.
        Assert.Throws<ArgumentException>(() => Run("Widened", 3, 4));
        Assert.Throws<ArgumentException>(() => Run("Pick", "not a number"));
        Assert.Throws<ArgumentException>(() => Run("Five", 1, 2, 3, 4, 5));
        Assert.Throws<ArgumentException>(() => Run("Widened", 3, null));
        // The empty log shows that the mismatch is found before a method body runs.
        Assert.Empty(TestScriptAssembly.Lines(_domain));
    }

    [Fact]
    public void CountsThePushedArguments()
    {
        using (var tooFew = Method("Pick", 1).BeginInvoke())
        {
            // A wrong count shows at Run, whether one argument is missing or one too many was
            // pushed; a method without parameters refuses at Push already.
            Assert.Throws<InvalidOperationException>(tooFew.Run);
        }
        using (var tooMany = Method("Pick", 1).BeginInvoke())
        {
            tooMany.Push(1);
            tooMany.Push(2);
            Assert.Throws<InvalidOperationException>(tooMany.Run);
        }
        using var none = Method("Pick", 0).BeginInvoke();
        Assert.Throws<InvalidOperationException>(() => none.Push(1));
    }

    [Fact]
    public void AReleasedInvocationCannotBeUsed()
    {
        var call = Method("Pick", 1).BeginInvoke();
        call.Dispose();
        // A second release must neither throw nor disturb the next invocation of the same method,
        // which is run below.
        call.Dispose();

        Assert.Throws<ObjectDisposedException>(() => call.Push(1));
        Assert.Throws<ObjectDisposedException>(call.Run);
        using var next = Method("Pick", 1).BeginInvoke();
        next.Push(9);
        next.Run();
        Assert.Equal(["Pick(int)(9)"], TestScriptAssembly.Lines(_domain));
    }

    [Fact]
    public void CallsNestWithAContextEach()
    {
        var nest = Method("Nest", 1);
        var target = _domain.FindType("TestScripts.Domain.Target")!.Type;
        // The script calls back into Run while its own call is still going on. Nest(2) to Nest(0)
        // are logged on the way in and Nested(0) to Nested(2) on the way out, so each outer call
        // must get its own argument back.
        target.GetField("Reenter")!.SetValue(null, (Action<int>)(depth => Run("Nest", depth)));
        Run("Nest", 2);

        Assert.Equal(["Nest(2)", "Nest(1)", "Nest(0)", "Nested(0)", "Nested(1)", "Nested(2)"], TestScriptAssembly.Lines(_domain));
        Assert.Equal(1, nest.ParameterCount);
    }

    [Fact]
    public void EveryCallerGetsTheOneDelegateOfTheTypeFirstAskedFor()
    {
        var pick = Method("Pick", 1);
        var first = pick.AsDelegate<Action<int>>();
        Assert.NotNull(first);
        Assert.Same(first, pick.AsDelegate<Action<int>>());
        first(4);
        // The delegate made first is kept for Action of int; asking for a type that does not fit
        // gives null rather than an exception.
        Assert.Null(pick.AsDelegate<Action<string>>());
        var none = Method("Pick", 0);
        Assert.Same(none.AsDelegate<Action>(), none.AsDelegate<Action>());

        // A method that does not fit the first type asked for keeps that answer, and another type is still made.
        var widened = Method("Widened", 2);
        Assert.Null(widened.AsDelegate<Action<int, int>>());
        Assert.Null(widened.AsDelegate<Action<int, int>>());
        widened.AsDelegate<Action<object, long>>()!("five", 5L);

        Assert.Equal(["Pick(int)(4)", "Widened(five,5)"], TestScriptAssembly.Lines(_domain));
        // Delegates already handed out are refused too once the domain is gone. The class disposes
        // the domain again after the test, so a second Dispose has to be harmless.
        _domain.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pick.AsDelegate<Action<int>>());
        Assert.Throws<ObjectDisposedException>(() => none.AsDelegate<Action>());
    }

    private ScriptMethod Method(string name, int parameterCount) =>
        _domain.FindType("TestScripts.Domain.Target")!.FindMethod(name, parameterCount)!;

    /// <summary>
    /// The number of arguments selects the overload. A lone null must be passed inside an array,
    /// since the compiler would take it for the array itself.
    /// </summary>
    private void Run(string name, params object?[] arguments)
    {
        using var call = Method(name, arguments.Length).BeginInvoke();
        foreach (var argument in arguments)
        {
            // The cases give Push an argument of static type int, bool or float; anything else,
            // null included, goes in as an object.
            switch (argument)
            {
                case int number:
                    call.Push(number);
                    break;
                case bool flag:
                    call.Push(flag);
                    break;
                case float ratio:
                    call.Push(ratio);
                    break;
                default:
                    call.Push(argument);
                    break;
            }
        }
        call.Run();
    }
}
