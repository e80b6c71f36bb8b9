namespace Engine;

/// <summary>Base of everything the engine names and destroys: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    private static int s_nextSceneId;
    private static int s_nextAssetId;

    /// <param name="sceneSide">Scene objects and components take negative ids, assets positive ones.</param>
    protected EngineObject(string name, bool sceneSide)
    {
        Name = name ?? string.Empty;
        InstanceId = sceneSide ? Interlocked.Decrement(ref s_nextSceneId) : Interlocked.Increment(ref s_nextAssetId);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The engine's signed 32-bit id of this object; unique in the process.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object was destroyed; it then reads as unset (see <see cref="Exists"/>).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Whether the object is queued to be destroyed at the end of this frame.</summary>
    internal bool DestroyRequested { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
