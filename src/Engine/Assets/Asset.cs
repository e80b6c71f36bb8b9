namespace Engine;

/// <summary>Base of loadable assets: textures, texts, meshes, templates and the rest.</summary>
public abstract class Asset : EngineObject
{
    protected Asset(string name)
        : base(name, sceneSide: false)
    {
    }

    /// <summary>Releases the asset; an asset that is destroyed no longer exists.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        OnDestroy();
        MarkDestroyed();
    }

    /// <summary>Frees what the asset holds; called once by <see cref="Destroy"/>.</summary>
    protected virtual void OnDestroy()
    {
    }
}
