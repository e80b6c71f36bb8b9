/*
 * Checks how a script domain's delegate manager turns script methods into host delegates. Wrap
 * needs the method's shape to be registered first, except for the plain Action, and Convert also
 * needs a convertor for the wanted delegate type. The test framework makes a new instance per
 * test, so each has a fresh domain without registrations, disposed at the end. Called script
 * methods leave lines that TestScriptAssembly.Lines reads back.
 */
using Engine;
using TestScripts.Loading;

namespace Engine.Tests.Scripting;

public sealed class DelegateManagerTests : IDisposable
{
    private readonly ScriptDomain _domain = TestScriptAssembly.Load();

    /// <summary>
    /// Looks a method up by name and parameter count, so the count must match the script's
    /// declaration.
    /// </summary>
    private ScriptMethod Method(string name, int parameters) =>
        _domain.FindType("TestScripts.Delegates.Callbacks")!.FindMethod(name, parameters)!;

    [Fact]
    public void AScriptMethodIsWrappedAsItsRegisteredShapeOnly()
    {
        var manager = _domain.Delegates;
        // Nothing is registered yet, so wrapping fails and the message names the missing shape.
        var refused = Assert.Throws<InvalidOperationException>(() => manager.Wrap(Method("TextAndNumber", 2)));
        Assert.Contains("Action<String, Int32>", refused.Message);

        manager.RegisterMethodDelegate<string, int>();
        var wrapped = Assert.IsType<Action<string, int>>(manager.Wrap(Method("TextAndNumber", 2)));
        wrapped("seven", 7);
        // A method without parameters or result is wrapped as Action with no registration.
        Assert.IsType<Action>(manager.Wrap(Method("Nothing", 0)))();

        Assert.Equal(["TextAndNumber(seven,7)", "Nothing"], TestScriptAssembly.Lines(_domain));
    }

    [Fact]
    public void ScriptTypesTakeTheShapeOfAScriptObject()
    {
        var manager = _domain.Delegates;
        // The host has no compile-time name for the script's Item type, so its parameters appear
        // as ScriptObject in the registered shape.
        manager.RegisterFunctionDelegate<ScriptObject, ScriptObject, int>();
        var compare = Assert.IsType<Func<ScriptObject, ScriptObject, int>>(manager.Wrap(Method("ByWeight", 2)));
        var type = _domain.FindType("TestScripts.Delegates.Item")!.Type;
        // For the same reason the items are made by reflection, with 1 and 9 as constructor
        // arguments.
        var light = (ScriptObject)Activator.CreateInstance(type, 1)!;
        var heavy = (ScriptObject)Activator.CreateInstance(type, 9)!;

        Assert.Equal(-1, compare(light, heavy));
        Assert.Equal(1, compare(heavy, light));
    }

    [Fact]
    public void ConversionNeedsARegisteredConvertorAndRegistrationsAreKeptInOrder()
    {
        var manager = _domain.Delegates;
        // Registering Action<string> alone is not enough: the conversion below still lacks its
        // convertor.
        manager.RegisterMethodDelegate<string>();
        var refused = Assert.Throws<InvalidOperationException>(() => manager.Convert<EventAction<string>>(Method("Text", 1)));
        Assert.Contains("EventAction<String>", refused.Message);

        // The convertor receives the wrapped delegate as held and returns an EventAction that
        // forwards to it, hence the cast to the registered shape.
        manager.RegisterDelegateConvertor<EventAction<string>>(held => new EventAction<string>(v => ((Action<string>)held!)(v)));
        manager.Convert<EventAction<string>>(Method("Text", 1))("hello");
        manager.RegisterFunctionDelegate<int>();

        Assert.Equal(["Text(hello)"], TestScriptAssembly.Lines(_domain));
        // The list keeps the order of the calls across all three kinds.
        Assert.Equal(
            [new DelegateRegistration(DelegateRegistrationKind.MethodDelegate, typeof(Action<string>)),
                new DelegateRegistration(DelegateRegistrationKind.Convertor, typeof(EventAction<string>)),
                new DelegateRegistration(DelegateRegistrationKind.FunctionDelegate, typeof(Func<int>))],
            manager.Registrations);
        // Registering the same shape or convertor twice throws and leaves the list at three
        // entries.
        Assert.Throws<ArgumentException>(manager.RegisterMethodDelegate<string>);
        Assert.Throws<ArgumentException>(() => manager.RegisterDelegateConvertor<EventAction<string>>(held => held!));
        Assert.Equal(3, manager.Registrations.Count);
    }

    [Fact]
    public void RegistrationStepsAreRecordedOnlyWhenTheySucceed()
    {
        _domain.Register("first", d => d.Delegates.RegisterMethodDelegate<int>());
        // The test scripts reference the framework assembly, which this test project does not carry.
        var unbound = Assert.Throws<InvalidOperationException>(() => _domain.Register("bindings", d => d.BindReferences()));
        Assert.Contains("references Corvane", unbound.Message);
        // The failed step above does not stop later ones, and its name is missing from the
        // recorded steps.
        _domain.Register("last", d => d.Delegates.RegisterMethodDelegate<float>());

        Assert.Equal(["first", "last"], _domain.RegisteredSteps);
    }

    public void Dispose() => _domain.Dispose();
}
