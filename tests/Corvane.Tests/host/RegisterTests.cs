/*
 * Checks what the Register groups add to a script domain's delegate manager and whether callbacks
 * converted through it reach script methods. The Groups table drives the tests: the first runs the
 * groups one by one and compares what each added, while the conversion tests run them all through
 * RegisterAll and then convert methods found by Callback. Script methods record their calls in the
 * domain, and the tests read those lines back. xUnit makes a new instance for each test, so each
 * one starts with a newly loaded domain.
 */
using System.Numerics;
using App;
using Engine;
using TestScripts.Loading;
using static Engine.DelegateRegistrationKind;

namespace Corvane.Tests.Host;

public sealed class RegisterTests : IDisposable
{
    /// <summary>
    /// The 19 Action and 6 Func shapes of the base group, in the order they must be registered.
    /// This field has to stay above Groups: static initializers run in textual order, so Groups
    /// would otherwise capture null.
    /// </summary>
    private static readonly Type[] Base =
    [
        typeof(Action<int, SceneObject>), typeof(Action<string, string>), typeof(Action<SceneObject, string, string>),
        typeof(Action<SceneObject>), typeof(Action<Texture>), typeof(Action<Sprite>), typeof(Action<Material>),
        typeof(Action<AudioClip>), typeof(Action<Bundle>), typeof(Action<TimelineDirector>), typeof(Action<Vector2>),
        typeof(Action<Vector3>), typeof(Action<Color>), typeof(Action<byte[]>), typeof(Action<float>), typeof(Action<int>),
        typeof(Action<string>), typeof(Action<object>), typeof(Action<ScriptObject>),
        typeof(Func<int, int, int>), typeof(Func<int, string>), typeof(Func<float>), typeof(Func<int>), typeof(Func<string>),
        typeof(Func<Color>),
    ];

    /// <summary>Each group's registrations after its own shapes: convertor target and the source type it must hold.</summary>
    private static readonly (string Group, Action<ScriptDomain> Run, Type[] Shapes, (Type Target, Type Source)[] Convertors)[] Groups =
    [
        ("Base", Register.Base, Base, []),
        ("Comparison", Register.Comparison, [typeof(Func<ScriptObject, ScriptObject, int>)],
            [(typeof(Comparison<ScriptObject>), typeof(Func<ScriptObject, ScriptObject, int>)), (typeof(Comparison<int>), typeof(Func<int, int, int>))]),
        ("Events", Register.Events, [],
            [(typeof(EventAction), typeof(Action)), (typeof(EventAction<float>), typeof(Action<float>)), (typeof(EventAction<int>), typeof(Action<int>)),
                (typeof(EventAction<string>), typeof(Action<string>)), (typeof(EventAction<Vector2>), typeof(Action<Vector2>)),
                (typeof(EventAction<Vector3>), typeof(Action<Vector3>)), (typeof(EventAction<TimelineDirector>), typeof(Action<TimelineDirector>))]),
        ("Tween", Register.Tween, [],
            [(typeof(TweenGetter<Color>), typeof(Func<Color>)), (typeof(TweenSetter<Color>), typeof(Action<Color>)), (typeof(TweenNotice), typeof(Action)),
                (typeof(TweenSetter<string>), typeof(Action<string>)), (typeof(TweenGetter<string>), typeof(Func<string>)),
                (typeof(TweenSetter<float>), typeof(Action<float>)), (typeof(TweenGetter<float>), typeof(Func<float>))]),
        ("WebSocket", Register.WebSocket,
            [typeof(Action<WebSocketClient>), typeof(Action<WebSocketClient, string>), typeof(Action<WebSocketClient, ushort, string>), typeof(Action<WebSocketClient, Exception>)],
            [(typeof(WebSocketOpened), typeof(Action<WebSocketClient>)), (typeof(WebSocketMessage), typeof(Action<WebSocketClient, string>)),
                (typeof(WebSocketFailed), typeof(Action<WebSocketClient, Exception>)), (typeof(WebSocketClosed), typeof(Action<WebSocketClient, ushort, string>))]),
        ("Gui", Register.Gui, [typeof(Action<int, UIObject>), typeof(Action<UIEventContext>), typeof(Action<UITweener>)],
            [(typeof(UIListTextSource), typeof(Func<int, string>)), (typeof(UIHandler), typeof(Action)), (typeof(UIContextHandler), typeof(Action<UIEventContext>)),
                (typeof(UIListItemFiller), typeof(Action<int, UIObject>)), (typeof(UIPlayFinished), typeof(Action)), (typeof(UITweenAction), typeof(Action)),
                (typeof(UITweenerAction), typeof(Action<UITweener>)), (typeof(UITransitionStep), typeof(Action))]),
        ("Skeleton", Register.Skeleton, [typeof(Action<TrackEntry>)], [(typeof(TrackEntryHandler), typeof(Action<TrackEntry>))]),
    ];

    private readonly ScriptDomain _domain = TestScriptAssembly.Load();

    /// <summary>
    /// Appending a registration to a group, or moving one, means changing the table at the same
    /// position, because the comparison is by sequence.
    /// </summary>
    [Fact]
    public void TheSevenGroupsRegisterTheTableInOrderWithoutDuplicates()
    {
        foreach (var (group, run, shapes, convertors) in Groups)
        {
            // Taking the count first leaves only this group's own additions to compare, whatever
            // the domain already holds.
            var before = _domain.Delegates.Registrations.Count;
            run(_domain);
            var added = _domain.Delegates.Registrations.Skip(before).ToList();
            // The kind follows from the type's name: Func<int, string> is named "Func`2" and
            // counts as a function, while Action<int> is "Action`1" and counts as a method. Shapes
            // are expected before convertors within a group.
            var expected = shapes.Select(s => new DelegateRegistration(s.GetGenericArguments().Length > 0 && s.Name.StartsWith("Func", StringComparison.Ordinal) ? FunctionDelegate : MethodDelegate, s))
                .Concat(convertors.Select(c => new DelegateRegistration(Convertor, c.Target)));
            Assert.True(expected.SequenceEqual(added), $"{group}: {string.Join(", ", added)}");
        }

        var all = _domain.Delegates.Registrations;
        // Shapes plus convertors for each group, 63 in total: for example WebSocket has 4 + 4 = 8
        // and Gui 3 + 8 = 11. Adding an entry to the table means raising its number here too.
        Assert.Equal([25, 3, 7, 7, 8, 11, 2], Groups.Select(g => g.Shapes.Length + g.Convertors.Length));
        Assert.Equal(all.Count, all.Distinct().Count());
        // Action appears among no group's shapes, yet six convertors use it as their source, so
        // the check below also shows that it can be wrapped without an entry in this table.
        Assert.Equal(6, Groups.SelectMany(g => g.Convertors).Count(c => c.Source == typeof(Action)));
        // Sources are checked only after all groups have run, because a group may lean on a shape
        // another one registers: Comparison<int> needs Func<int, int, int>, which comes from the
        // base group.
        foreach (var (_, source) in Groups.SelectMany(g => g.Convertors))
        {
            Assert.True(_domain.Delegates.CanWrap(source), $"source {DelegateManager.Describe(source)} is not registered");
        }
    }

    /// <summary>
    /// Calls are recorded in the order they are made, so the expected list checks both the
    /// arguments and the sequence.
    /// </summary>
    [Fact]
    public void ConvertedCallbacksReachTheScriptMethodUnchanged()
    {
        var manager = RegisterAll();
        // One script method serves three delegate types here, two through convertors and one as
        // the plain Action<string> that Wrap returns.
        var text = Callback("Text", 1);
        manager.Convert<EventAction<string>>(text)("event");
        manager.Convert<TweenSetter<string>>(text)("tween");
        ((Action<string>)manager.Wrap(text))("general");
        // These are the six delegate types whose source is Action. Each lambda converts and calls
        // at once, which gives the six "Nothing" lines expected below.
        foreach (var parameterless in new Action[]
                 {
                     () => manager.Convert<EventAction>(Callback("Nothing", 0))(), () => manager.Convert<TweenNotice>(Callback("Nothing", 0))(),
                     () => manager.Convert<UIHandler>(Callback("Nothing", 0))(), () => manager.Convert<UIPlayFinished>(Callback("Nothing", 0))(),
                     () => manager.Convert<UITweenAction>(Callback("Nothing", 0))(), () => manager.Convert<UITransitionStep>(Callback("Nothing", 0))(),
                 })
        {
            parameterless();
        }
        // The client serves only as an argument; the recorded line shows the address it was built
        // with.
        using var socket = new WebSocketClient(new Uri("ws://127.0.0.1:9/"));
        manager.Convert<WebSocketClosed>(Callback("SocketClosed", 3))(socket, 4001, "bye");
        manager.Convert<UITweenerAction>(Callback("Tweened", 1))(new UITweener { Target = new UIObject { Name = "bar" } });
        manager.Convert<EventAction<Vector3>>(Callback("Moved", 1))(new Vector3(1, 2, 3));

        Assert.Equal(
            ["Text(event)", "Text(tween)", "Text(general)", .. Enumerable.Repeat("Nothing", 6), "SocketClosed(ws://127.0.0.1:9/,4001,bye)", "Tweened(bar)", "Moved(1,2,3)"],
            TestScriptAssembly.Lines(_domain));
        // From here on the callbacks return values, so the result itself is checked instead of a
        // recorded line.
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), manager.Convert<TweenGetter<Color>>(Callback("Tint", 0))());
        var labels = manager.Convert<UIListTextSource>(Callback("Label", 1));
        Assert.Equal("item 3", labels(3));
        // A null returned by the script method must come through the convertor as null.
        Assert.Null(labels(-1));

        // Item is defined in the script assembly and is not known at compile time, so it is
        // created and its Weight read by reflection. The constructor argument is the weight: 5, 1,
        // 3 must sort to 1, 3, 5.
        var itemType = _domain.FindType("TestScripts.Delegates.Item")!.Type;
        List<ScriptObject> items = [.. new[] { 5, 1, 3 }.Select(w => (ScriptObject)Activator.CreateInstance(itemType, w)!)];
        items.Sort(manager.Convert<Comparison<ScriptObject>>(Callback("ByWeight", 2)));
        Assert.Equal([1, 3, 5], items.Select(i => (int)itemType.GetProperty("Weight")!.GetValue(i)!));
    }

    /// <summary>
    /// A convertor accepts whatever callable it is given, and the mismatch shows up as an exception
    /// from the resulting delegate.
    /// </summary>
    [Fact]
    public void AHeldCallableOfAnotherTypeOrNoneFailsOnlyWhenCalled()
    {
        var manager = RegisterAll();
        // Wrap turns the script method into an Action<int>, which Convert takes without complaint
        // although EventAction<float> needs an Action<float>. Only the call throws, and the
        // message names the type that was held.
        var wrongShape = manager.Convert<EventAction<float>>(manager.Wrap(Callback("Number", 1)));
        var cast = Assert.Throws<InvalidCastException>(() => wrongShape(1.5f));
        Assert.Contains("Action<Int32>", cast.Message);

        // An Action<object> could accept a UIEventContext, but the call must still throw: the held
        // callable has to be of the convertor's registered source type.
        var variant = manager.Convert<UIContextHandler>(new Action<object>(_ => { }));
        Assert.Throws<InvalidCastException>(() => variant(new UIEventContext()));

        // The cast on null selects the overload that takes a Delegate, since Convert also accepts
        // a script method. The four cases cover targets with and without arguments and with and
        // without a result.
        foreach (var none in new Action[]
                 {
                     () => manager.Convert<EventAction>((Delegate?)null)(), () => manager.Convert<TweenGetter<float>>((Delegate?)null)(),
                     () => manager.Convert<Comparison<int>>((Delegate?)null)(1, 2), () => manager.Convert<TrackEntryHandler>((Delegate?)null)(new TrackEntry()),
                 })
        {
            Assert.Throws<NullReferenceException>(none);
        }
        // None of the failed calls may have reached a script method.
        Assert.Empty(TestScriptAssembly.Lines(_domain));
    }

    /// <summary>
    /// Runs the groups in table order, so the base shapes are registered before the groups whose
    /// convertors use them, and returns the manager that now holds them all.
    /// </summary>
    private DelegateManager RegisterAll()
    {
        foreach (var (_, run, _, _) in Groups)
        {
            run(_domain);
        }
        return _domain.Delegates;
    }

    /// <summary>
    /// The lookup uses the name and the parameter count together, so the count must match the
    /// script method: 3 for SocketClosed, which takes the socket, the code and the reason.
    /// </summary>
    private ScriptMethod Callback(string name, int parameters) =>
        _domain.FindType("TestScripts.Delegates.Callbacks")!.FindMethod(name, parameters)!;

    public void Dispose() => _domain.Dispose();
}
