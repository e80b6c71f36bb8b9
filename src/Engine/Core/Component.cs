using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object and driven by the engine's callbacks. A component is live (enabled
/// callbacks sent, stepped each frame) while it is enabled and its object is active in the hierarchy.
/// Its routines and repeating timers stop when it stops being live (disabled, deactivated or destroyed).
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private Transform? _transform;
    private bool _enabled = true;
    private bool _created;
    private bool _live;
    private bool _firstFrameDone;
    private List<Routine>? _routines;
    private List<RepeatTimer>? _timers;

    protected Component()
        : base(string.Empty, sceneSide: true)
    {
        CallbackMask = CallbackMasks.Of(GetType());
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw NotAttached();

    /// <summary>Whether this component, its object or one of the object's parents is to be destroyed at the end of this frame.</summary>
    internal bool DestroyIsDue
    {
        get
        {
            if (DestroyRequested)
            {
                return true;
            }
            for (var transform = _sceneObject?.Transform; transform is not null; transform = transform.Parent)
            {
                if (transform.SceneObject.DestroyRequested)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => _transform ?? throw NotAttached();

    /// <summary>Whether the component wants to run; setting it sends the enabled or disabled callback when that changes its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Enabled, attached, not being destroyed, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _live;

    internal int CallbackMask { get; }

    internal int FrameSlot { get; set; } = -1;

    internal int AfterFrameSlot { get; set; } = -1;

    internal bool PendingFirstFrame { get; set; }

    internal bool Destroying { get; private set; }

    /// <summary>Runs once, synchronously, when the component is added to its object.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Runs when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs when the component stops being enabled and active, also before it is destroyed.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once, in the first frame step after the component first became enabled and active, before its first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>The per-frame step.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs each frame after every per-frame step and the routines and timers of the frame.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Runs when the component or its object is destroyed at the end of a frame.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnPause(bool paused)
    {
    }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnQuitting()
    {
    }

    /// <summary>A 3D trigger contact of a collider on this object with <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A 3D trigger contact with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A 3D collision of a collider on this object began.</summary>
    protected internal virtual void OnCollisionEnter(Contact contact)
    {
    }

    /// <summary>A 3D collision ended.</summary>
    protected internal virtual void OnCollisionExit(Contact contact)
    {
    }

    /// <summary>A 2D trigger contact of a collider on this object with <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>A 2D trigger contact with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>A 2D collision of a collider on this object began.</summary>
    protected internal virtual void OnCollisionEnter2D(Contact2D contact)
    {
    }

    /// <summary>A 2D collision ended.</summary>
    protected internal virtual void OnCollisionExit2D(Contact2D contact)
    {
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => World.DeferDestroy(this);

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of <paramref name="type"/> on this component's object.</summary>
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    /// <summary>Every component of type <typeparamref name="T"/> on this component's object.</summary>
    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine stepped by the frame loop; its first step runs now. Only a live component can start one.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (!CanStart("a routine"))
        {
            handle.Finish();
            return handle;
        }
        (_routines ??= []).Add(handle);
        World.Routines.Start(handle);
        return handle;
    }

    /// <summary>Stops one routine of this component; it does not resume again.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Finish();
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        while (_routines.Count > 0)
        {
            _routines[^1].Finish();
        }
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="interval"/> seconds (once only when the interval is 0 or less).</summary>
    public RepeatTimer Repeat(Action method, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(method);
        var timer = new RepeatTimer(this, method, interval);
        if (!CanStart("a repeating timer"))
        {
            timer.Cancel();
            return timer;
        }
        (_timers ??= []).Add(timer);
        World.Timers.Start(timer, delay);
        return timer;
    }

    /// <summary>Cancels one repeating timer of this component.</summary>
    public void CancelRepeat(RepeatTimer? timer)
    {
        if (timer is not null && ReferenceEquals(timer.Owner, this))
        {
            timer.Cancel();
        }
    }

    /// <summary>Cancels every repeating timer of this component.</summary>
    public void CancelAllRepeats()
    {
        if (_timers is null)
        {
            return;
        }
        while (_timers.Count > 0)
        {
            _timers[^1].Cancel();
        }
    }

    internal void Forget(Routine routine) => _routines?.Remove(routine);

    internal void Forget(RepeatTimer timer) => _timers?.Remove(timer);

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
        Name = owner.Name;
    }

    /// <summary>Sends the created callback, then enables the component when it is live.</summary>
    internal void Create()
    {
        _created = true;
        Callbacks.Run(this, nameof(OnCreated), static c => c.OnCreated());
        Refresh();
    }

    /// <summary>Brings the live state in line with the enabled flag and the object's activity, sending the callbacks of a change.</summary>
    internal void Refresh()
    {
        var live = _created && _enabled && !Destroying && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };
        if (live == _live)
        {
            return;
        }
        _live = live;
        if (live)
        {
            World.Activate(this);
            Callbacks.Run(this, nameof(OnEnabled), static c => c.OnEnabled());
        }
        else
        {
            World.Deactivate(this);
            StopAllRoutines();
            CancelAllRepeats();
            Callbacks.Run(this, nameof(OnDisabled), static c => c.OnDisabled());
        }
    }

    /// <summary>Runs the first-frame callback once in the component's life.</summary>
    internal void RunFirstFrame()
    {
        if (_firstFrameDone)
        {
            return;
        }
        _firstFrameDone = true;
        Callbacks.Run(this, nameof(OnFirstFrame), static c => c.OnFirstFrame());
    }

    /// <summary>Drops the component without callbacks (world reset).</summary>
    internal void Discard()
    {
        _live = false;
        MarkDestroyed();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed || Destroying)
        {
            return;
        }
        Destroying = true;
        Refresh();
        if (_created)
        {
            Callbacks.Run(this, nameof(OnDestroyed), static c => c.OnDestroyed());
        }
        _sceneObject?.RemoveComponent(this);
        MarkDestroyed();
    }

    private static InvalidOperationException NotAttached() => new("component is not attached");

    /// <summary>Whether the component is live and so may start <paramref name="what"/>; logs the refusal when not.</summary>
    private bool CanStart(string what)
    {
        if (!_live)
        {
            Log.Error($"cannot start {what} on '{Name}' ({GetType().Name}): the component is not active and enabled", this);
        }
        return _live;
    }
}
