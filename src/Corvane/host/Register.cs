/*
 * Fills the domain's delegate manager with two kinds of entry: the Action and Func shapes that
 * script callables may take, and convertors that wrap such a callable in a named delegate type.
 * Enter runs the groups after the script assembly is loaded and before the bindings and the "Game"
 * object, so the script's Awake already finds them in place. The groups share no state but the
 * manager, yet convertors in later groups unwrap to shapes that Base registers. Each wrapper sends
 * its held callable through Exact when it is invoked, so a mismatch surfaces at that call, not at
 * registration or conversion.
 */
using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// The delegate adapters a script domain needs before script code runs: general callable shapes and the convertors
/// to the callback types of the engine, the tween library, the web-socket client, the UI toolkit and the
/// skeletal-animation runtime, in seven groups that start-up registers in order.
/// </summary>
internal static class Register
{
    /// <summary>General shapes: the framework's own callbacks and the script's calls into the engine and libraries.</summary>
    internal static void Base(ScriptDomain appdomain)
    {
        // A method delegate stands for an Action with the listed parameters. Several of these
        // shapes are the source types of convertors in other groups: float, for instance, serves
        // both EventAction<float> and TweenSetter<float>. Check those groups before removing a
        // line here.
        var manager = appdomain.Delegates;
        manager.RegisterMethodDelegate<int, SceneObject>();
        manager.RegisterMethodDelegate<string, string>();
        manager.RegisterMethodDelegate<SceneObject, string, string>();
        manager.RegisterMethodDelegate<SceneObject>();
        manager.RegisterMethodDelegate<Texture>();
        manager.RegisterMethodDelegate<Sprite>();
        manager.RegisterMethodDelegate<Material>();
        manager.RegisterMethodDelegate<AudioClip>();
        manager.RegisterMethodDelegate<Bundle>();
        manager.RegisterMethodDelegate<TimelineDirector>();
        manager.RegisterMethodDelegate<Vector2>();
        manager.RegisterMethodDelegate<Vector3>();
        manager.RegisterMethodDelegate<Color>();
        manager.RegisterMethodDelegate<byte[]>();
        manager.RegisterMethodDelegate<float>();
        manager.RegisterMethodDelegate<int>();
        manager.RegisterMethodDelegate<string>();
        manager.RegisterMethodDelegate<object>();
        manager.RegisterMethodDelegate<ScriptObject>();
        // In a function delegate the last type argument is the result: <int, int, int> is
        // Func<int, int, int>, two ints in and one out, which the Comparison<int> convertor
        // unwraps to. A single argument, as in <float>, means no parameters and a float result.
        manager.RegisterFunctionDelegate<int, int, int>();
        manager.RegisterFunctionDelegate<int, string>();
        manager.RegisterFunctionDelegate<float>();
        manager.RegisterFunctionDelegate<int>();
        manager.RegisterFunctionDelegate<string>();
        manager.RegisterFunctionDelegate<Color>();
    }

    /// <summary>Sorting by script comparisons.</summary>
    internal static void Comparison(ScriptDomain appdomain)
    {
        var manager = appdomain.Delegates;
        // Only the ScriptObject shape is added here, because the int one already comes from Base.
        manager.RegisterFunctionDelegate<ScriptObject, ScriptObject, int>();
        // Comparison<T> and Func<T, T, int> have the same signature but are unrelated types to the
        // runtime, so a cast between them fails. The new delegate forwards x and y in their order
        // and returns the script's result unchanged; swapping them would reverse the sort.
        manager.RegisterDelegateConvertor<Comparison<ScriptObject>>(held =>
            new Comparison<ScriptObject>((x, y) => Exact<Func<ScriptObject, ScriptObject, int>>(held)(x, y)));
        manager.RegisterDelegateConvertor<Comparison<int>>(held =>
            new Comparison<int>((x, y) => Exact<Func<int, int, int>>(held)(x, y)));
    }

    /// <summary>The engine's event actions.</summary>
    internal static void Events(ScriptDomain appdomain)
    {
        var manager = appdomain.Delegates;
        manager.RegisterDelegateConvertor<EventAction>(held => new EventAction(() => Exact<Action>(held)()));
        // The typed event actions unwrap to Action<T> shapes registered in Base. A new
        // EventAction<T> therefore needs its Action<T> registered as well as a convertor here.
        manager.RegisterDelegateConvertor<EventAction<float>>(held => new EventAction<float>(v => Exact<Action<float>>(held)(v)));
        manager.RegisterDelegateConvertor<EventAction<int>>(held => new EventAction<int>(v => Exact<Action<int>>(held)(v)));
        manager.RegisterDelegateConvertor<EventAction<string>>(held => new EventAction<string>(v => Exact<Action<string>>(held)(v)));
        manager.RegisterDelegateConvertor<EventAction<Vector2>>(held => new EventAction<Vector2>(v => Exact<Action<Vector2>>(held)(v)));
        manager.RegisterDelegateConvertor<EventAction<Vector3>>(held => new EventAction<Vector3>(v => Exact<Action<Vector3>>(held)(v)));
        manager.RegisterDelegateConvertor<EventAction<TimelineDirector>>(held =>
            new EventAction<TimelineDirector>(v => Exact<Action<TimelineDirector>>(held)(v)));
    }

    /// <summary>The tween library's getters, setters and callback.</summary>
    internal static void Tween(ScriptDomain appdomain)
    {
        var manager = appdomain.Delegates;
        // A getter unwraps to Func<T> and a setter to Action<T>, so a value type to be tweened
        // needs both shapes. Color, string and float have theirs in Base.
        manager.RegisterDelegateConvertor<TweenGetter<Color>>(held => new TweenGetter<Color>(() => Exact<Func<Color>>(held)()));
        manager.RegisterDelegateConvertor<TweenSetter<Color>>(held => new TweenSetter<Color>(v => Exact<Action<Color>>(held)(v)));
        manager.RegisterDelegateConvertor<TweenNotice>(held => new TweenNotice(() => Exact<Action>(held)()));
        manager.RegisterDelegateConvertor<TweenSetter<string>>(held => new TweenSetter<string>(v => Exact<Action<string>>(held)(v)));
        manager.RegisterDelegateConvertor<TweenGetter<string>>(held => new TweenGetter<string>(() => Exact<Func<string>>(held)()));
        manager.RegisterDelegateConvertor<TweenSetter<float>>(held => new TweenSetter<float>(v => Exact<Action<float>>(held)(v)));
        manager.RegisterDelegateConvertor<TweenGetter<float>>(held => new TweenGetter<float>(() => Exact<Func<float>>(held)()));
    }

    /// <summary>The web-socket client's callbacks.</summary>
    internal static void WebSocket(ScriptDomain appdomain)
    {
        var manager = appdomain.Delegates;
        manager.RegisterMethodDelegate<WebSocketClient>();
        manager.RegisterMethodDelegate<WebSocketClient, string>();
        // The ushort must match the convertor for WebSocketClosed below exactly: a held
        // Action<WebSocketClient, int, string> would be refused by Exact when the socket closes.
        manager.RegisterMethodDelegate<WebSocketClient, ushort, string>();
        manager.RegisterMethodDelegate<WebSocketClient, Exception>();
        manager.RegisterDelegateConvertor<WebSocketOpened>(held => new WebSocketOpened(s => Exact<Action<WebSocketClient>>(held)(s)));
        manager.RegisterDelegateConvertor<WebSocketMessage>(held =>
            new WebSocketMessage((s, m) => Exact<Action<WebSocketClient, string>>(held)(s, m)));
        manager.RegisterDelegateConvertor<WebSocketFailed>(held =>
            new WebSocketFailed((s, e) => Exact<Action<WebSocketClient, Exception>>(held)(s, e)));
        manager.RegisterDelegateConvertor<WebSocketClosed>(held =>
            new WebSocketClosed((s, c, r) => Exact<Action<WebSocketClient, ushort, string>>(held)(s, c, r)));
    }

    /// <summary>The UI toolkit's callbacks.</summary>
    internal static void Gui(ScriptDomain appdomain)
    {
        var manager = appdomain.Delegates;
        manager.RegisterMethodDelegate<int, UIObject>();
        manager.RegisterMethodDelegate<UIEventContext>();
        manager.RegisterMethodDelegate<UITweener>();
        // Unwraps to Func<int, string>, which Base registers; the shapes above cover only the
        // callbacks that take toolkit types.
        manager.RegisterDelegateConvertor<UIListTextSource>(held => new UIListTextSource(i => Exact<Func<int, string>>(held)(i)));
        manager.RegisterDelegateConvertor<UIHandler>(held => new UIHandler(() => Exact<Action>(held)()));
        manager.RegisterDelegateConvertor<UIContextHandler>(held => new UIContextHandler(c => Exact<Action<UIEventContext>>(held)(c)));
        manager.RegisterDelegateConvertor<UIListItemFiller>(held =>
            new UIListItemFiller((i, item) => Exact<Action<int, UIObject>>(held)(i, item)));
        manager.RegisterDelegateConvertor<UIPlayFinished>(held => new UIPlayFinished(() => Exact<Action>(held)()));
        manager.RegisterDelegateConvertor<UITweenAction>(held => new UITweenAction(() => Exact<Action>(held)()));
        manager.RegisterDelegateConvertor<UITweenerAction>(held => new UITweenerAction(t => Exact<Action<UITweener>>(held)(t)));
        manager.RegisterDelegateConvertor<UITransitionStep>(held => new UITransitionStep(() => Exact<Action>(held)()));
    }

    /// <summary>The skeletal-animation runtime's callback.</summary>
    internal static void Skeleton(ScriptDomain appdomain)
    {
        var manager = appdomain.Delegates;
        manager.RegisterMethodDelegate<TrackEntry>();
        // The wrapper keeps the held callable and passes each TrackEntry straight on to it.
        manager.RegisterDelegateConvertor<TrackEntryHandler>(held => new TrackEntryHandler(e => Exact<Action<TrackEntry>>(held)(e)));
    }

    /// <summary>The held callable as its source type: a null-reference error when absent, an invalid-cast error when of any other type.</summary>
    private static TSource Exact<TSource>(Delegate? held)
        where TSource : Delegate
    {
        // Checked first because the type comparison below calls GetType on the held callable,
        // which on null would throw without naming the expected shape. The exception reaches
        // whoever invoked the wrapper.
        if (held is null)
        {
            throw new NullReferenceException($"the converted callback holds no {DelegateManager.Describe(typeof(TSource))}");
        }
        // Compares exact types, which is stricter than a cast. With TSource Action<string>, a held
        // Action<object> would pass a cast through contravariance but is refused here.
        if (held.GetType() != typeof(TSource))
        {
            throw new InvalidCastException(
                $"the converted callback holds a {DelegateManager.Describe(held.GetType())}, not a {DelegateManager.Describe(typeof(TSource))}");
        }
        // Cannot fail, since the types were just found equal.
        return (TSource)held;
    }
}
