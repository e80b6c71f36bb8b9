namespace Engine;

/// <summary>An engine object placed in a scene: a name, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeInHierarchy = true;

    /// <summary>Creates an active root object in the current world.</summary>
    public SceneObject(string name = "Object")
        : base(name, sceneSide: true)
    {
        Transform = new Transform(this);
        World.Register(this);
    }

    /// <summary>Position in the hierarchy and pose.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The components attached, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Marked to survive scene loads (see <see cref="KeepAcrossScenes"/>).</summary>
    public bool KeptAcrossScenes { get; private set; }

    internal bool Destroying { get; private set; }

    /// <summary>The first active object of that name in the world, or a path "Root/Child/..." from an active root; none when not found.</summary>
    public static SceneObject? Find(string name) => World.Find(name);

    /// <summary>The first active root object named <paramref name="name"/>, or none.</summary>
    public static SceneObject? FindRoot(string name) => World.FindRoot(name);

    /// <summary>Sets the object's own active flag; components below it are enabled or disabled as their activity changes.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }
        ActiveSelf = active;
        UpdateActivity();
    }

    /// <summary>Marks this root object (with its children) to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is not null)
        {
            Log.Warning($"'{Name}' is not a root object and cannot be kept across scenes", this);
            return;
        }
        KeptAcrossScenes = true;
    }

    /// <summary>
    /// A deep copy as a new root object: the same name, local pose and active flag, copies of the components (their
    /// field values, with references into this tree pointing into the copy and collections of their own) and of the children.
    /// </summary>
    public SceneObject Clone() => SceneObjectCloner.Clone(this);

    /// <summary>Destroys this object with its children at the end of the frame.</summary>
    public void Destroy() => World.DeferDestroy(this);

    /// <summary>Adds a new component of type <typeparamref name="T"/>; its created callback runs before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of <paramref name="type"/>, which must derive from <see cref="Component"/> and have a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of <paramref name="type"/>, or none.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in the order they were added.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }
        return [.. found];
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        Collect(this, includeInactive, found);
        return [.. found];

        static void Collect(SceneObject node, bool includeInactive, List<T> found)
        {
            if (!includeInactive && !node._activeInHierarchy)
            {
                return;
            }
            foreach (var component in node._components)
            {
                if (component is T match)
                {
                    found.Add(match);
                }
            }
            foreach (var child in node.Transform.Children)
            {
                Collect(child.SceneObject, includeInactive, found);
            }
        }
    }

    /// <summary>Attaches a component instance without callbacks; <see cref="Component.Create"/> follows.</summary>
    internal void Attach(Component component)
    {
        if (IsDestroyed || Destroying)
        {
            throw new InvalidOperationException($"cannot add a component to '{Name}': the object is destroyed");
        }
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged() => UpdateActivity();

    internal void DestroyNow()
    {
        if (IsDestroyed || Destroying)
        {
            return;
        }
        MarkDestroying(this);
        DestroyTree(this);
        Transform.Detach();

        static void MarkDestroying(SceneObject node)
        {
            node.Destroying = true;
            foreach (var child in node.Transform.Children)
            {
                MarkDestroying(child.SceneObject);
            }
        }

        static void DestroyTree(SceneObject node)
        {
            for (var i = node._components.Count - 1; i >= 0; i--)
            {
                if (i < node._components.Count)
                {
                    node._components[i].DestroyNow();
                }
            }
            node.MarkDestroyed();
            var children = node.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                DestroyTree(children[i].SceneObject);
            }
        }
    }

    /// <summary>Drops the object and its subtree without callbacks (world reset).</summary>
    internal void Discard()
    {
        Destroying = true;
        MarkDestroyed();
    }

    private Component AddComponent(Component component)
    {
        Attach(component);
        component.Create();
        return component;
    }

    private void UpdateActivity()
    {
        var active = ActiveSelf && !Destroying && (Transform.Parent?.SceneObject._activeInHierarchy ?? true);
        if (active == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Refresh();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.UpdateActivity();
        }
    }
}
