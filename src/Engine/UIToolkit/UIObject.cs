using System.Numerics;

namespace Engine;

/// <summary>
/// An object of the UI toolkit: the base of its components, labels, loaders, sliders, lists, texts and graphs.
/// Positions are pixels of the root from the top left, y growing downward, relative to the parent's origin.
/// </summary>
public class UIObject : UIEventSource
{
    private UINode _node;
    private UIComponent? _parent;
    private bool _visible = true;
    private bool _touchable = true;
    private Vector2 _position;
    private Vector2 _size;
    private long _parentsOriginVersion = -1;
    private Vector2 _parentsOrigin;

    /// <summary>A new object with its own display node.</summary>
    public UIObject() => _node = new UINode(this);

    /// <summary>The object's name in its package; empty for unnamed ones.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The component that holds the object; none when it is not added anywhere.</summary>
    public UIComponent? Parent
    {
        get => _parent;
        internal set
        {
            if (!ReferenceEquals(_parent, value))
            {
                _parent = value;
                HitVersion++;
                PlacementVersion++;
            }
        }
    }

    /// <summary>The custom data of the object: the package's "data" text, or whatever the script stores.</summary>
    public object? Data { get; set; }

    /// <summary>Whether the object is drawn and hit.</summary>
    public bool Visible { get => _visible; set => SetHitState(ref _visible, value); }

    /// <summary>Whether the pointer can hit the object (the pointer passes through when false).</summary>
    public bool Touchable { get => _touchable; set => SetHitState(ref _touchable, value); }

    /// <summary>Opacity, 0 to 1, multiplied along the parents.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Position of the top left corner in the parent's space.</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            if (_position.Equals(value))
            {
                return;
            }
            _position = value;
            HitVersion++;
            // Only a component's position moves the origin of other objects.
            if (this is UIComponent)
            {
                PlacementVersion++;
            }
        }
    }

    /// <summary>Width and height.</summary>
    public Vector2 Size { get => _size; set => SetHitState(ref _size, value); }

    /// <summary>The "ui://" address of the package item the object was built from; none for objects made in code.</summary>
    public string? ResourceUrl { get; internal set; }

    /// <summary>
    /// Counts the changes to anything a hit test reads (placement, visibility, touchability, parents, disposal):
    /// the same point tested again with no count between hits the same object.
    /// </summary>
    internal static long HitVersion { get; private set; }

    /// <summary>Counts the changes to parents and to components' positions: what the origins of objects' parents add up.</summary>
    private static long PlacementVersion { get; set; }

    /// <summary>Whether <see cref="Dispose"/> was called.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The display node: drawn, hit, and a source of pointer events of its own.</summary>
    public UINode DisplayObject => _node;

    /// <summary>Whether the object hangs below the UI root.</summary>
    public bool OnStage
    {
        get
        {
            var top = this;
            while (top.Parent is { } parent)
            {
                top = parent;
            }
            return top is UIRoot;
        }
    }

    /// <summary>Sets <see cref="Position"/>.</summary>
    public void SetPosition(float x, float y) => Position = new Vector2(x, y);

    /// <summary>Sets <see cref="Size"/>.</summary>
    public void SetSize(float width, float height) => Size = new Vector2(width, height);

    /// <summary>A point of this object's space in screen pixels from the top left (the root's space times its content scale).</summary>
    public Vector2 LocalToGlobal(Vector2 point) =>
        (this is UIRoot ? point : point + Position + ParentsOrigin) * UIRoot.Instance.ContentScale;

    /// <summary>A point in screen pixels from the top left in this object's space.</summary>
    public Vector2 GlobalToLocal(Vector2 point) => RootToLocal(point / UIRoot.Instance.ContentScale);

    /// <summary>A point of the root's space (screen pixels from the top left over the content scale) in this object's space.</summary>
    public Vector2 RootToLocal(Vector2 point) => this is UIRoot ? point : point - Position - ParentsOrigin;

    /// <summary>Takes the object out of its parent and releases it with its display node; a second call does nothing.</summary>
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        HitVersion++;
        Parent?.RemoveChild(this);
        _node.Release();
        ClearHandlers();
    }

    /// <summary>
    /// Applies the settings of the object's place in its parent (name, position, size, visibility, custom data...)
    /// once it was built and added. <paramref name="buffer"/> holds the settings; <paramref name="beginPos"/> says where
    /// this object's begin. Overrides call the base first.
    /// </summary>
    public virtual void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var settings = buffer.At(beginPos);
        Name = settings.Text("name") ?? Name;
        Position = settings.Vector("xy") ?? Position;
        Size = settings.Vector("size") ?? Size;
        Visible = settings.Flag("visible") ?? Visible;
        Touchable = settings.Flag("touchable") ?? Touchable;
        Alpha = settings.Number("alpha") ?? Alpha;
        Data = settings.Text("data") ?? Data;
    }

    /// <summary>The origin of the object's parent in the root's space: the positions of the parents below the root added up.</summary>
    private Vector2 ParentsOrigin
    {
        get
        {
            if (_parentsOriginVersion != PlacementVersion)
            {
                var origin = Vector2.Zero;
                for (var o = Parent; o is not null && o is not UIRoot; o = o.Parent)
                {
                    origin += o.Position;
                }
                (_parentsOrigin, _parentsOriginVersion) = (origin, PlacementVersion);
            }
            return _parentsOrigin;
        }
    }

    /// <summary>Stores a value a hit test reads, counting the change only when it is one.</summary>
    private protected static void SetHitState<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            HitVersion++;
        }
    }

    /// <summary>Installs <paramref name="node"/> as the display node, releasing the one before.</summary>
    protected void ReplaceDisplayObject(UINode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (ReferenceEquals(node, _node))
        {
            return;
        }
        if (node.Owner is { } other && !ReferenceEquals(other, this))
        {
            throw new InvalidOperationException($"the display node already belongs to '{other.Name}'");
        }
        _node.Release();
        _node = node;
        node.Owner = this;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
