namespace Engine;

/// <summary>
/// The process-wide world: every scene object, the frame loop and scene loading. One frame runs, in order:
/// posted main-thread work, input, first-frame steps, physics contacts, per-frame steps, routines waiting for a
/// frame and timers that are due, tweens, after-all steps, drawing, audio, end-of-frame routines, deferred
/// destruction, and a requested scene load.
/// </summary>
public static class World
{
    private static readonly List<SceneObject> s_objects = [];
    private static readonly List<Component> s_firstFrame = [];
    private static readonly StepList<FrameStep> s_frame = new();
    private static readonly StepList<AfterFrameStep> s_afterFrame = new();
    private static readonly List<EngineObject> s_destroyQueue = [];
    private static SynchronizationContext? s_previousContext;
    private static string? s_requestedScene;
    private static bool s_stepping;
    private static bool s_objectsDestroyed;

    /// <summary>Reads input at the start of each frame; filled by the window backend.</summary>
    public static Action? InputReader { get; set; }

    /// <summary>Reports physics contacts after the first-frame steps; the engine's physics unless replaced.</summary>
    public static Action? ContactsStep { get; set; } = Physics.Step;

    /// <summary>Draws the frame after the after-all steps; filled by the window backend.</summary>
    public static Action? Drawer { get; set; }

    /// <summary>Mixes the frame's sound after drawing; plays silently (advancing play positions) unless the window backend replaces it.</summary>
    public static Action? AudioStep { get; set; } = AudioMixer.StepSilently;

    /// <summary>Gives the JSON document of a scene by name, or null when there is no such scene.</summary>
    public static Func<string, string?>? SceneSource { get; set; }

    /// <summary>Resolves the asset references of loaded scenes.</summary>
    public static IAssetResolver? AssetResolver { get; set; }

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public static string SceneName { get; private set; } = string.Empty;

    /// <summary>Whether the application is paused (see <see cref="SetPaused"/>).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Set once <see cref="Quit"/> was called; the host ends the process.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The synchronisation context installed on the stepping thread.</summary>
    public static MainThreadContext MainThreadContext { get; } = new();

    /// <summary>The number of live scene objects.</summary>
    public static int ObjectCount => s_objects.Count;

    internal static RoutineScheduler Routines { get; } = new();

    internal static TimerScheduler Timers { get; } = new();

    /// <summary>
    /// Steps one frame that lasted <paramref name="frameTime"/> real seconds. The calling thread becomes the main
    /// thread: <see cref="MainThreadContext"/> is installed as its synchronisation context, so an await on it
    /// resumes at the start of a later frame.
    /// </summary>
    public static void Step(float frameTime)
    {
        if (s_stepping)
        {
            throw new InvalidOperationException("the frame loop is already stepping");
        }
        s_stepping = true;
        try
        {
            InstallContext();
            Time.Advance(frameTime);
            MainThreadContext.RunPending();
            RunHook(InputReader, nameof(InputReader));
            RunHook(PointerEvents.Step, nameof(PointerEvents));
            RunFirstFrames();
            RunHook(ContactsStep, nameof(ContactsStep));
            s_frame.Run();
            Routines.StepWaiting();
            Timers.Step();
            Tweens.Step(Time.FrameTime);
            s_afterFrame.Run();
            RunHook(Drawer, nameof(Drawer));
            RunHook(AudioStep, nameof(AudioStep));
            Routines.StepEndOfFrame();
            RunDestruction();
            if (QuitRequested)
            {
                DestroyEverything();
            }
            else
            {
                RunSceneLoad();
            }
        }
        finally
        {
            s_stepping = false;
        }
    }

    /// <summary>Asks for the scene <paramref name="name"/> to replace the current one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_requestedScene = name;
    }

    /// <summary>Sends the pause callback (true) or the resume callback (false) to every component.</summary>
    public static void SetPaused(bool paused)
    {
        IsPaused = paused;
        ForEachComponent(nameof(Component.OnPause), paused, static (c, p) => c.OnPause(p));
    }

    /// <summary>
    /// Quits once: sends the quitting callback to every component, then destroys every object, kept ones included, so
    /// their disabled and destroyed callbacks run; saves changed preferences last and sets <see cref="QuitRequested"/>.
    /// Called during a frame, the objects are destroyed at its end.
    /// </summary>
    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        ForEachComponent(nameof(Component.OnQuitting), 0, static (c, _) => c.OnQuitting());
        if (!s_stepping)
        {
            DestroyEverything();
        }
    }

    /// <summary>Drops every object without callbacks and starts a fresh world: clock, hooks, scene, flags, input and screen.</summary>
    public static void Reset()
    {
        foreach (var sceneObject in s_objects)
        {
            foreach (var component in sceneObject.Components)
            {
                component.Discard();
            }
            sceneObject.Discard();
        }
        s_objects.Clear();
        s_firstFrame.Clear();
        s_frame.Clear();
        s_afterFrame.Clear();
        s_destroyQueue.Clear();
        Routines.Clear();
        Timers.Clear();
        Tweens.Reset();
        AudioMixer.Reset();
        Callbacks.Failures.Clear();
        MainThreadContext.Clear();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        RenderTexture.ResetPool();
        SceneLighting.Reset();
        UIRoot.Reset();
        UITouchQuery.Reset();
        NavigationSystem.Reset();
        s_requestedScene = null;
        s_objectsDestroyed = false;
        SceneName = string.Empty;
        InputReader = null;
        Physics.Reset();
        PointerEvents.Reset();
        ContactsStep = Physics.Step;
        Drawer = null;
        AudioStep = AudioMixer.StepSilently;
        SceneSource = null;
        AssetResolver = null;
        IsPaused = false;
        QuitRequested = false;
        if (SynchronizationContext.Current == MainThreadContext)
        {
            SynchronizationContext.SetSynchronizationContext(s_previousContext);
        }
        s_previousContext = null;
        MainThreadContext.ThreadId = -1;
    }

    internal static void Register(SceneObject sceneObject) => s_objects.Add(sceneObject);

    internal static void Activate(Component component)
    {
        if (!component.PendingFirstFrame)
        {
            component.PendingFirstFrame = true;
            s_firstFrame.Add(component);
        }
    }

    internal static void Deactivate(Component component)
    {
        s_frame.Remove(component);
        s_afterFrame.Remove(component);
    }

    internal static void DeferDestroy(EngineObject target)
    {
        if (EngineObject.Exists(target) && !target.DestroyRequested)
        {
            target.DestroyRequested = true;
            s_destroyQueue.Add(target);
        }
    }

    internal static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? name : name[..slash];
        foreach (var candidate in s_objects)
        {
            if (candidate.IsDestroyed || !candidate.ActiveInHierarchy || candidate.Name != first)
            {
                continue;
            }
            if (slash < 0)
            {
                return candidate;
            }
            if (candidate.Transform.Parent is null && candidate.Transform.Find(name[(slash + 1)..]) is { SceneObject.ActiveInHierarchy: true } found)
            {
                return found.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// The root objects of the loaded scene <paramref name="name"/> (those not kept across scenes, in the order they
    /// were made), or none when the scene of that name is not the loaded one.
    /// </summary>
    public static List<SceneObject>? GetSceneRoots(string name)
    {
        if (string.IsNullOrEmpty(name) || name != SceneName)
        {
            return null;
        }
        var roots = new List<SceneObject>();
        foreach (var candidate in s_objects)
        {
            if (!candidate.IsDestroyed && !candidate.KeptAcrossScenes && candidate.Transform.Parent is null)
            {
                roots.Add(candidate);
            }
        }
        return roots;
    }

    internal static SceneObject? FindRoot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var candidate in s_objects)
        {
            if (!candidate.IsDestroyed && candidate.ActiveInHierarchy && candidate.Transform.Parent is null && candidate.Name == name)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Loads a scene now: a missing or malformed document is logged and changes nothing.</summary>
    internal static void LoadSceneNow(string name)
    {
        SceneDocument document;
        try
        {
            var text = SceneSource?.Invoke(name);
            if (text is null)
            {
                Log.Error($"scene '{name}' not found");
                return;
            }
            document = SceneDocument.Parse(text, $"scene '{name}'", AssetResolver);
        }
        catch (SceneFormatException exception)
        {
            Log.Error(exception.Message);
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"scene '{name}' cannot be read: {exception.Message}");
            return;
        }
        var count = s_objects.Count;
        for (var i = 0; i < count; i++)
        {
            var sceneObject = s_objects[i];
            if (!sceneObject.IsDestroyed && sceneObject.Transform.Parent is null && !sceneObject.KeptAcrossScenes)
            {
                sceneObject.DestroyNow();
                s_objectsDestroyed = true;
            }
        }
        DropDestroyed();
        SceneName = name;
        document.Instantiate();
    }

    private static void InstallContext()
    {
        if (SynchronizationContext.Current != MainThreadContext)
        {
            s_previousContext = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(MainThreadContext);
        }
        MainThreadContext.ThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs one of the frame's hooks; its failures are logged like those of component callbacks.</summary>
    private static void RunHook(Action? hook, string name)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception exception)
        {
            Callbacks.Failures.Report("World." + name, exception);
        }
    }

    private static void RunFirstFrames()
    {
        for (var i = 0; i < s_firstFrame.Count; i++)
        {
            var component = s_firstFrame[i];
            component.PendingFirstFrame = false;
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            component.RunFirstFrame();
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            if ((component.CallbackMask & CallbackMasks.Frame) != 0)
            {
                s_frame.Add(component);
            }
            if ((component.CallbackMask & CallbackMasks.AfterFrame) != 0)
            {
                s_afterFrame.Add(component);
            }
        }
        s_firstFrame.Clear();
    }

    private static void RunDestruction()
    {
        if (s_destroyQueue.Count == 0)
        {
            return;
        }
        for (var i = 0; i < s_destroyQueue.Count; i++)
        {
            switch (s_destroyQueue[i])
            {
                case SceneObject sceneObject:
                    sceneObject.DestroyNow();
                    s_objectsDestroyed = true;
                    break;
                case Component component:
                    component.DestroyNow();
                    break;
            }
        }
        s_destroyQueue.Clear();
        DropDestroyed();
    }

    private static void DropDestroyed()
    {
        if (s_objectsDestroyed)
        {
            s_objects.RemoveAll(static o => o.IsDestroyed);
            s_objectsDestroyed = false;
        }
    }

    private static void RunSceneLoad()
    {
        if (s_requestedScene is { } name)
        {
            s_requestedScene = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>Destroys every root object with its children, also those made by the destroyed callbacks; then saves changed preferences.</summary>
    private static void DestroyEverything()
    {
        for (var i = 0; i < s_objects.Count; i++)
        {
            var sceneObject = s_objects[i];
            if (!sceneObject.IsDestroyed && sceneObject.Transform.Parent is null)
            {
                sceneObject.DestroyNow();
            }
        }
        s_objectsDestroyed = true;
        DropDestroyed();
        s_destroyQueue.Clear();
        s_requestedScene = null;
        Callbacks.Failures.Flush();
        Preferences.SaveIfChanged();
    }

    private static void ForEachComponent<TArg>(string name, TArg arg, Action<Component, TArg> callback)
    {
        var count = s_objects.Count;
        for (var i = 0; i < count && i < s_objects.Count; i++)
        {
            var components = s_objects[i].Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (!components[j].IsDestroyed)
                {
                    Callbacks.Run(components[j], name, arg, callback);
                }
            }
        }
    }
}
