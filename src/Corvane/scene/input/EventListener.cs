using System.Globalization;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Forwards the UI toolkit's events of one UI object (or display node) to the script through <see cref="Game.DispatchEvent"/>,
/// with the script's id as event type and [UI object, UI event type, name data] as data. One listener object per
/// binding hangs under the kept object "Listeners"; destroying it unregisters its handlers.
/// </summary>
public sealed class EventListener : Component
{
    private static readonly HashSet<UIEventSource> s_ancestors = new(ReferenceEqualityComparer.Instance);

    // The listeners in creation order, which is their order under the holder.
    private static readonly List<EventListener> s_listeners = [];
    private static Transform? _Listeners;
    private static int index;

    private string id = string.Empty;
    private UIEventSource? mTarget;
    private string[]? mEvents;
    private UIContextHandler? _callback;
    private UIListItemFiller? _renderer;

    /// <summary>Creates a listener that forwards the <paramref name="events"/> of <paramref name="target"/> under <paramref name="id"/>, and returns its object; destroy it to stop.</summary>
    public static SceneObject Listen(UIEventSource target, string id, string[]? events)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(id);
        if (_Listeners is null || !EngineObject.Exists(_Listeners.SceneObject))
        {
            var holder = new SceneObject("Listeners");
            holder.KeepAcrossScenes();
            _Listeners = holder.Transform;
            s_listeners.RemoveAll(static l => l.IsDestroyed);
        }
        index++;
        var sceneObject = new SceneObject(index.ToString(CultureInfo.InvariantCulture) + id);
        var listener = sceneObject.AddComponent<EventListener>();
        listener.id = id;
        listener.mTarget = target;
        listener.mEvents = events;
        listener.Init();
        sceneObject.Transform.SetParent(_Listeners, keepWorldPose: false);
        s_listeners.Add(listener);
        return sceneObject;
    }

    /// <summary>Sends an event on behalf of <paramref name="sender"/> to every listener of it or of one of its ancestors, newest first; without <paramref name="data"/> each sends its name data.</summary>
    public static void DispatchEvent(object sender, string type, string? data)
    {
        if (_Listeners is null || !EngineObject.Exists(_Listeners.SceneObject) || sender is not UIObject uiObject)
        {
            return;
        }
        s_ancestors.Clear();
        for (UIObject? o = uiObject; o is not null; o = o.Parent)
        {
            s_ancestors.Add(o);
        }
        for (var i = s_listeners.Count - 1; i >= 0; i--)
        {
            // A listener may destroy or add listeners; those added now are not reached, those gone are skipped.
            if (i >= s_listeners.Count || s_listeners[i] is not { IsDestroyed: false, mTarget: { } target } listener)
            {
                continue;
            }
            var sceneObject = listener.SceneObject;
            if (!sceneObject.ActiveInHierarchy || sceneObject.Transform.Parent != _Listeners || !s_ancestors.Contains(target))
            {
                continue;
            }
            if (data is not null)
            {
                listener.Trigger(sender, type, data);
            }
            else
            {
                listener.TriggerByName(sender, type);
            }
        }
        s_ancestors.Clear();
    }

    /// <summary>Sends one event from this listener: nothing without the script bridge.</summary>
    public void Trigger(object sender, string type, string data)
    {
        if (Game.sharedGame is { IsDestroyed: false } game)
        {
            game.DispatchEvent(id, [sender, type, data]);
        }
    }

    /// <summary>Forgets the holder and restarts the numbering: for tests, which start from a fresh world.</summary>
    internal static void Reset()
    {
        (_Listeners, index) = (null, 0);
        s_listeners.Clear();
    }

    protected override void OnDestroyed()
    {
        s_listeners.Remove(this);
        if (mTarget is null)
        {
            return;
        }
        foreach (var type in mEvents ?? [])
        {
            mTarget.Off(type, _callback!);
        }
        if (mTarget is UIList list && ReferenceEquals(list.ItemRenderer, _renderer))
        {
            list.ItemRenderer = null;
        }
        mTarget = null;
    }

    private void Init()
    {
        _callback = OnCallback;
        foreach (var type in mEvents ?? [])
        {
            mTarget!.On(type, _callback);
        }
        if (mTarget is UIList list)
        {
            _renderer = OnItemRenderer;
            list.ItemRenderer = _renderer;
        }
    }

    private void TriggerByName(object? sender, string type)
    {
        var uiObject = sender switch
        {
            UIObject o => o,
            UINode node => node.Owner,
            _ => null,
        };
        if (uiObject is null)
        {
            return;
        }
        var name = uiObject.Name;
        if (string.IsNullOrEmpty(name) && uiObject.Parent is UIList list)
        {
            if (list.IsVirtual && !ReferenceEquals(uiObject, mTarget))
            {
                return;
            }
            name = list.Name + "#" + list.ChildIndexToItemIndex(list.GetChildIndex(uiObject)).ToString(CultureInfo.InvariantCulture);
        }
        Trigger(uiObject, type, name);
    }

    private void OnCallback(UIEventContext context) => TriggerByName(context.Initiator, context.Type);

    private void OnItemRenderer(int itemIndex, UIObject item) => Trigger(item, "itemRenderer", itemIndex.ToString(CultureInfo.InvariantCulture));
}
