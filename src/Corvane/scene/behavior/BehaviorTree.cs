using Engine;

namespace Corvane.Support;

/// <summary>
/// Owns one behaviour tree: builds it from XML (<see cref="Init"/>), ticks it every <see cref="interval"/> seconds of
/// game time, lets the script finish the pending action (<see cref="Callback"/>), and claims from the store of the
/// holder object <see cref="shared"/> (by default the scene's "SharedBehaviorContext").
/// </summary>
public sealed class BehaviorTree : Component
{
    /// <summary>The name of the scene's default holder object of the shared store.</summary>
    public const string SharedHolderName = "SharedBehaviorContext";

    /// <summary>Seconds of game time between automatic ticks; 0 or less means the script ticks the tree itself.</summary>
    public float interval = 1f;

    /// <summary>The holder object of the shared store; unset means the scene's "SharedBehaviorContext".</summary>
    public SceneObject? shared;

    private SharedContext? _sharedContext;
    private BTNode? _root;
    private BTContext? _context;
    private bool _firstFrameDone;
    private RepeatTimer? _ticking;

    /// <summary>Builds a new tree from <paramref name="xml"/> and makes it the root; on an error the old tree stays.</summary>
    /// <exception cref="FormatException">The text is not a usable behaviour tree; the message says why.</exception>
    public void Init(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var context = new BTContext(SceneObject, GetSharedContext());
        _root = BehaviorTreeReader.Read(xml, context);
        _context = context;
    }

    /// <summary>Ticks the root once, when there is one.</summary>
    public void Tick() => _root?.Tick();

    /// <summary>Finishes the pending action with success or failure; nothing when the current leaf is not an action.</summary>
    public void Callback(bool success)
    {
        if (_context?.current is BTAction action)
        {
            action.Callback(success);
        }
    }

    /// <summary>The key of the shared item the tree holds, or none.</summary>
    public string? GetData() => _context?.data?.ToString();

    /// <summary>This tree's store: the one of the holder object's <see cref="BehaviorTree"/>, found or created on first use.</summary>
    public SharedContext GetSharedContext()
    {
        if (_sharedContext is not null)
        {
            return _sharedContext;
        }
        if (!Exists(shared))
        {
            shared = SceneObject.FindRoot(SharedHolderName) ?? new SceneObject(SharedHolderName);
        }
        var holder = shared!.GetComponent<BehaviorTree>();
        if (holder is null)
        {
            holder = shared.AddComponent<BehaviorTree>();
            holder.shared = shared;
        }
        // A holder placed by hand, or the tree's own object, gets a store too, so its leaves have one to work on.
        holder._sharedContext ??= new SharedContext();
        _sharedContext = holder._sharedContext;
        return _sharedContext;
    }

    protected override void OnFirstFrame()
    {
        _firstFrameDone = true;
        StartTicking();
    }

    // Disabling the component or its object cancels the timer: enabled again, it starts over.
    protected override void OnEnabled()
    {
        if (_firstFrameDone)
        {
            StartTicking();
        }
    }

    // A clone enabled with the copied flag started ticking already: its first frame starts over, so one timer runs.
    private void StartTicking()
    {
        CancelRepeat(_ticking);
        _ticking = interval > 0f ? Repeat(Tick, interval, interval) : null;
    }
}
