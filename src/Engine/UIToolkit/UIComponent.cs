namespace Engine;

/// <summary>A UI object that holds named children, drawn in order over an optional background; the base of labels, sliders and lists.</summary>
public class UIComponent : UIObject
{
    private readonly List<UIObject> _children = [];
    private Dictionary<string, UITransition>? _transitions;
    private Color _background = Color.Clear;
    private bool _clipChildren;

    /// <summary>The colour filling the component's rectangle behind its children; clear for none.</summary>
    public Color Background { get => _background; set => SetHitState(ref _background, value); }

    /// <summary>Whether drawing and hits stop at the component's rectangle.</summary>
    public bool ClipChildren { get => _clipChildren; set => SetHitState(ref _clipChildren, value); }

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The children in drawing order.</summary>
    public IReadOnlyList<UIObject> Children => _children;

    /// <summary>The children as the list itself, for walks that run every frame.</summary>
    internal List<UIObject> ChildList => _children;

    /// <summary>Adds <paramref name="child"/> on top of the others, taking it from its former parent.</summary>
    public UIObject AddChild(UIObject child) => AddChildAt(child, _children.Count);

    /// <summary>Adds <paramref name="child"/> at <paramref name="index"/>, taking it from its former parent.</summary>
    public UIObject AddChildAt(UIObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        ObjectDisposedException.ThrowIf(child.IsDisposed, child);
        for (UIObject? o = this; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, child))
            {
                throw new ArgumentException("an object cannot be added to itself or to one of its children", nameof(child));
            }
        }
        child.Parent?.RemoveChild(child);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, _children.Count);
        _children.Insert(index, child);
        child.Parent = this;
        return child;
    }

    /// <summary>Takes <paramref name="child"/> out; with <paramref name="dispose"/> it is disposed too. False when it is not a child.</summary>
    public bool RemoveChild(UIObject child, bool dispose = false)
    {
        ArgumentNullException.ThrowIfNull(child);
        var at = _children.IndexOf(child);
        if (at < 0)
        {
            return false;
        }
        _children.RemoveAt(at);
        child.Parent = null;
        if (dispose)
        {
            child.Dispose();
        }
        return true;
    }

    /// <summary>The first child named <paramref name="name"/>, or none.</summary>
    public UIObject? GetChild(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The child at <paramref name="index"/>.</summary>
    public UIObject GetChildAt(int index) => _children[index];

    /// <summary>The index of <paramref name="child"/> among the children, or -1.</summary>
    public int GetChildIndex(UIObject child) => _children.IndexOf(child);

    /// <summary>The transition named <paramref name="name"/> of the component's package item, or none.</summary>
    public UITransition? GetTransition(string name) => _transitions?.GetValueOrDefault(name);

    /// <summary>Disposes the children, then the component.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        foreach (var transition in _transitions?.Values ?? Enumerable.Empty<UITransition>())
        {
            transition.Stop();
        }
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            _children.RemoveAt(i);
            child.Parent = null;
            child.Dispose();
        }
        base.Dispose();
    }

    /// <summary>
    /// Reads the component's own settings while it is built from its package item, after its children were built.
    /// Extensions override it to find their children and register their handlers; overrides call the base first.
    /// </summary>
    public virtual void ConstructExtension(UIBuffer buffer) => ArgumentNullException.ThrowIfNull(buffer);

    /// <summary>Reads what the component kind takes from its package item (before <see cref="ConstructExtension"/>).</summary>
    internal virtual void ConstructFromItem(UISettings item) => Background = item.Colour("background") ?? Background;

    internal void AddTransition(UITransition transition) => (_transitions ??= new(StringComparer.Ordinal))[transition.Name] = transition;
}
