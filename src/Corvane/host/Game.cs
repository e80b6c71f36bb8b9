using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Corvane;

/// <summary>
/// The bridge from the framework into the script: forwards the engine's life-cycle events, views, messages and events
/// to the static entry methods of the script type <see cref="project"/> + ".Game", each through one guarded call.
/// </summary>
public sealed class Game : Component
{
    /// <summary>Framework version text offered to the script.</summary>
    public static string version = "3.0.0";

    /// <summary>Script project name; the entry type's full name is this + ".Game".</summary>
    public static string project = "OstrelProject";

    /// <summary>The bridge component; set when a <see cref="Game"/> is created.</summary>
    public static Game? sharedGame;

    /// <summary>The domain that holds the loaded script assembly; set by start-up before the game is created.</summary>
    public static ScriptDomain? appdomain;

    /// <summary>Least seconds of game time between two forwarded "Update" calls.</summary>
    public float interval = 0.033f;

    /// <summary>Why the script did not start (no entry type, or an "Awake" that failed); none once it started.</summary>
    public string? StartFailure { get; private set; }

    private readonly FailureLog _failures = new(LogLevel.Error, "[Game] ");
    private float _lastUpdate;
    private ScriptMethod? _methodUpdate;
    private ScriptMethod? _methodOnDestroy;
    private ScriptMethod? _methodOnApplicationPause;
    private ScriptMethod? _methodStartView;
    private ScriptMethod? _methodCloseView;
    private ScriptMethod? _methodOnMessage;
    private ScriptMethod? _methodOnGlobalException;
    private ScriptMethod? _methodOnEvent;

    /// <summary>Calls the script's "StartView" with the view's id, name and scene object.</summary>
    public void StartView(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!CanCall(_methodStartView))
        {
            return;
        }
        var call = _methodStartView.BeginInvoke();
        call.Push(view.InstanceId);
        call.Push(view.viewName);
        call.Push(view.SceneObject);
        Invoke(call, view.viewName ?? string.Empty);
    }

    /// <summary>Calls the script's "CloseView" with the view's id and name.</summary>
    public void CloseView(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!CanCall(_methodCloseView))
        {
            return;
        }
        var call = _methodCloseView.BeginInvoke();
        call.Push(view.InstanceId);
        call.Push(view.viewName);
        Invoke(call, view.viewName ?? string.Empty);
    }

    /// <summary>Hands a message text to the script's "OnMessage".</summary>
    public void DispatchMessage(string json)
    {
        if (!CanCall(_methodOnMessage))
        {
            return;
        }
        var call = _methodOnMessage.BeginInvoke();
        call.Push(json);
        Invoke(call);
    }

    /// <summary>Hands an error message and its tag to the script's "OnGlobalException".</summary>
    public void DispatchGlobalException(string eType, string eData)
    {
        if (!CanCall(_methodOnGlobalException))
        {
            return;
        }
        var call = _methodOnGlobalException.BeginInvoke();
        call.Push(eType);
        call.Push(eData);
        Invoke(call);
    }

    /// <summary>Hands an event (reporter text and the array [sender, type, data]) to the script's "OnEvent".</summary>
    public void DispatchEvent(string eType, object?[] eData)
    {
        if (!CanCall(_methodOnEvent))
        {
            return;
        }
        // The call made for every event goes through the method's typed delegate when the script's method fits it.
        if (_methodOnEvent.AsDelegate<Action<string, object?[]>>() is { } onEvent)
        {
            try
            {
                onEvent(eType, eData);
            }
            catch (Exception error)
            {
                Fail(_methodOnEvent, error, tag: null);
            }
            return;
        }
        var call = _methodOnEvent.BeginInvoke();
        call.Push(eType);
        call.Push(eData);
        Invoke(call);
    }

    /// <summary>Asks the engine to end the application.</summary>
    public static void Quit() => World.Quit();

    protected override void OnCreated()
    {
        if (appdomain is null)
        {
            Refuse("no script domain: the script is not started");
            return;
        }
        var typeName = project + ".Game";
        ScriptMethod? awake;
        try
        {
            if (appdomain.FindType(typeName) is not { } type)
            {
                Refuse($"script type not found: {typeName}");
                return;
            }
            awake = ResolveAll(type);
        }
        catch (Exception error) when (error is TypeLoadException or BadImageFormatException or FileNotFoundException or FileLoadException)
        {
            Refuse($"script type {typeName} cannot be loaded ({error.GetType().Name}): {error.Message}");
            _methodUpdate = _methodOnDestroy = _methodOnApplicationPause = _methodStartView = _methodCloseView = null;
            _methodOnMessage = _methodOnGlobalException = _methodOnEvent = null;
            return;
        }
        sharedGame = this;
        if (Invoke(awake) is { } failure)
        {
            StartFailure = "the script's Awake failed: " + failure.Message;
        }
    }

    protected override void OnFrame()
    {
        var now = Time.GameTime;
        if (now - _lastUpdate < interval)
        {
            return;
        }
        _lastUpdate = now;
        // Likewise the call made every frame.
        if (CanCall(_methodUpdate) && _methodUpdate.AsDelegate<Action>() is { } update)
        {
            try
            {
                update();
            }
            catch (Exception error)
            {
                Fail(_methodUpdate, error, tag: null);
            }
            return;
        }
        Invoke(_methodUpdate);
    }

    protected override void OnPause(bool paused)
    {
        if (!CanCall(_methodOnApplicationPause))
        {
            return;
        }
        var call = _methodOnApplicationPause.BeginInvoke();
        call.Push(paused);
        Invoke(call);
    }

    protected override void OnDestroyed()
    {
        Invoke(_methodOnDestroy);
        _failures.Flush();
    }

    /// <summary>Logs why the script is not started and keeps it as <see cref="StartFailure"/>.</summary>
    private void Refuse(string reason)
    {
        Log.Error("[Game] " + reason, this);
        StartFailure = reason;
    }

    /// <summary>Resolves the entry methods of <paramref name="type"/>, reporting the required ones it lacks; returns "Awake".</summary>
    private ScriptMethod? ResolveAll(ScriptType type)
    {
        List<string> missing = [];
        var awake = Resolve(type, "Awake", 0, missing);
        _methodUpdate = Resolve(type, "Update", 0, missing);
        _methodOnDestroy = Resolve(type, "OnDestroy", 0, missing);
        _methodOnApplicationPause = Resolve(type, "OnApplicationPause", 1, missing);
        _methodStartView = Resolve(type, "StartView", 3, missing);
        _methodCloseView = Resolve(type, "CloseView", 2, missing);
        _methodOnMessage = type.FindMethod("OnMessage", 1);
        _methodOnGlobalException = type.FindMethod("OnGlobalException", 2);
        _methodOnEvent = type.FindMethod("OnEvent", 2);
        if (missing.Count > 0)
        {
            Log.Error($"[Game] {type.FullName} lacks entry methods, their calls are skipped: {string.Join(", ", missing)}", this);
        }
        return awake;
    }

    private static ScriptMethod? Resolve(ScriptType type, string name, int parameterCount, List<string> missing)
    {
        var method = type.FindMethod(name, parameterCount);
        if (method is null)
        {
            missing.Add(name);
        }
        return method;
    }

    /// <summary>False while no domain is set or when the script lacks the method: the call is skipped.</summary>
    private static bool CanCall([NotNullWhen(true)] ScriptMethod? method) => appdomain is not null && method is not null;

    /// <summary>The guarded call of a method without arguments; returns the script error, or none.</summary>
    private Exception? Invoke(ScriptMethod? method) => CanCall(method) ? Invoke(method.BeginInvoke()) : null;

    /// <summary>
    /// The guarded run of an invocation whose arguments are pushed: a script error goes to <see cref="Fail"/> and no
    /// further. The invocation is released. Returns the script error, or none.
    /// </summary>
    private Exception? Invoke(ScriptInvocation call, string? tag = null)
    {
        try
        {
            call.Run();
            return null;
        }
        catch (Exception error)
        {
            Fail(call.Method, error, tag);
            return error;
        }
        finally
        {
            call.Dispose();
        }
    }

    /// <summary>Logs a script error (repeats counted) and, for a call with a tag, hands it to the script's "OnGlobalException" with that tag.</summary>
    private void Fail(ScriptMethod method, Exception error, string? tag)
    {
        _failures.Report(method.Name, error, this);
        if (tag is not null)
        {
            DispatchGlobalException(error.Message, tag);
        }
    }
}
