namespace Engine;

/// <summary>
/// An asynchronous asset load from a bundle: a routine can wait on it. It completes at the start of the next frame
/// at the earliest, or at once when its bundle is unloaded first.
/// </summary>
public sealed class AssetRequest : IOperation
{
    private readonly Bundle _bundle;
    private readonly string _name;
    private readonly Type _type;

    internal AssetRequest(Bundle bundle, string name, Type type)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
    }

    /// <summary>True once the asset was looked up.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded asset, or null when the bundle has none of that name and kind (also before completion).</summary>
    public Asset? Asset { get; private set; }

    /// <summary>Loads the asset now unless that happened already; a broken payload is logged and gives null.</summary>
    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        try
        {
            Asset = _bundle.IsDestroyed ? null : _bundle.Load(_name, _type);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Bundle {_bundle.Name}: {e.Message}");
        }
        _bundle.Forget(this);
    }
}
