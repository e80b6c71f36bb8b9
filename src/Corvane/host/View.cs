using System.Globalization;
using Engine;

namespace Corvane;

/// <summary>
/// A screen or group of scene objects that the script drives: open and close animation states, lookup of named
/// objects inside it, and a <see cref="Trigger"/> that sends events to the script.
/// </summary>
public sealed class View : Component
{
    /// <summary><see cref="ViewType.Bind"/> makes the view report its start and close to the script.</summary>
    public ViewType type;

    /// <summary>The view's name for the script, and the tag of errors in its start and close calls.</summary>
    public string viewName = string.Empty;

    /// <summary>Objects that <see cref="GetViewObject"/> finds by their own name.</summary>
    public List<SceneObject?>? viewObjects;

    private Dictionary<string, SceneObject>? _viewMap;
    private string? _eventType;
    private bool _isDestroyed;

    /// <summary>Sends one event to the script: the view object's id text and a new array [sender, type, data].</summary>
    public void Trigger(SceneObject? sender, string? type, string? data)
    {
        if (!EngineObject.Exists(Game.sharedGame))
        {
            return;
        }
        // The object's id never changes, so its text is made once.
        _eventType ??= SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        Game.sharedGame!.DispatchEvent(_eventType, [sender, type, data]);
    }

    /// <summary>
    /// Finds an object of the view: a plain name in <see cref="viewObjects"/> first, else a path of child names below
    /// the view separated by '/'. None when absent.
    /// </summary>
    public SceneObject? GetViewObject(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (!name.Contains('/') && viewObjects is not null)
        {
            _viewMap ??= BuildViewMap(viewObjects);
            if (_viewMap.TryGetValue(name, out var listed))
            {
                return listed;
            }
        }
        return Transform.Find(name)?.SceneObject;
    }

    /// <summary>The component of type <typeparamref name="T"/> on <see cref="GetViewObject"/>(name), or none.</summary>
    public T? GetViewComponent<T>(string? name)
        where T : class => GetViewObject(name)?.GetComponent<T>();

    /// <summary>Plays a named state of the animation controller on the view's object; false when it has none.</summary>
    public bool PlayAnimatorState(string name, int layerIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        var controller = SceneObject.GetComponent<AnimationController>();
        var hash = AnimationStates.Hash(name);
        if (controller is null || !controller.HasState(layerIndex, hash))
        {
            return false;
        }
        controller.Play(hash, layerIndex, 0f);
        return true;
    }

    /// <summary>Plays the "Close" state, or destroys the view at once when it has none.</summary>
    public void Exit()
    {
        if (!PlayAnimatorState("Close", 0))
        {
            Dispose();
        }
    }

    /// <summary>Asks the engine to destroy the view's scene object with its children.</summary>
    public void Dispose() => SceneObject.Destroy();

    /// <summary>True once the view's object is being destroyed.</summary>
    public new bool IsDestroyed() => _isDestroyed;

    protected override void OnFirstFrame()
    {
        PlayAnimatorState("Open", 0);
        if (type != ViewType.Bind)
        {
            return;
        }
        if (EngineObject.Exists(Game.sharedGame))
        {
            Game.sharedGame!.StartView(this);
        }
        else
        {
            Log.Warning($"the view on '{SceneObject.Name}' started before the script was loaded, so the script never receives its start: keep it disabled in its scene until the game exists", this);
        }
    }

    protected override void OnDestroyed()
    {
        _isDestroyed = true;
        if (type == ViewType.Bind && EngineObject.Exists(Game.sharedGame))
        {
            Game.sharedGame!.CloseView(this);
        }
    }

    private static Dictionary<string, SceneObject> BuildViewMap(List<SceneObject?> objects)
    {
        var map = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var viewObject in objects)
        {
            if (EngineObject.Exists(viewObject))
            {
                map[viewObject!.Name] = viewObject;
            }
        }
        return map;
    }
}
