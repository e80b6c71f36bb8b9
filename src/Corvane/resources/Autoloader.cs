using System.Globalization;
using Corvane.Core;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Places a clone of one object template from a bundle when it is created, optionally under <see cref="parent"/>,
/// and can take the clone along when it is destroyed. It asks the bundle registry directly (not the loader's cache),
/// or opens a loose bundle file while bundles are not in use.
/// </summary>
public sealed class Autoloader : Component
{
    /// <summary>The template's path below "Assets/", with or without extension; empty: nothing is placed.</summary>
    public string assetName = string.Empty;

    /// <summary>The bundle to take it from; empty: formed from <see cref="assetName"/>.</summary>
    public string assetBundleName = string.Empty;

    /// <summary>Where the clone is attached; none: at the scene's top level.</summary>
    public Transform? parent;

    /// <summary>Whether the clone is destroyed together with this component.</summary>
    public bool autoDestroy;

    private SceneObject? target;

    /// <summary>The clone, once placed.</summary>
    internal SceneObject? Target => target;

    protected override void OnCreated()
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return;
        }
        var bundleName = string.IsNullOrEmpty(assetBundleName) ? Loader.BundlePart(assetName) : assetBundleName;
        var name = "Assets/" + assetName;
        if (!name.Contains('.', StringComparison.Ordinal))
        {
            name += ".prefab";
        }
        if (TakeTemplate(bundleName, name.ToLowerInvariant()) is not { } template)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Autoloader] {0} ({1}) -> Fail", assetName, bundleName));
            return;
        }
        target = template.Instantiate(parent);
    }

    protected override void OnDestroyed()
    {
        if (autoDestroy && Exists(target))
        {
            target!.Destroy();
        }
        target = null;
    }

    /// <summary>Takes the template out of its bundle and unloads the bundle again, keeping the template; through the registry while bundles are in use.</summary>
    private static ObjectTemplate? TakeTemplate(string bundleName, string name)
    {
        if (AssetBundleLoader.IsUsing)
        {
            var registry = AssetBundleLoader.Instance;
            if (registry.Load(bundleName) is not { } bundle)
            {
                return null;
            }
            var template = LoadTemplate(bundle, name);
            registry.UnLoad(bundleName, false);
            return template;
        }
        if (AssetBundleLoader.Instance.SearchFile(bundleName) is not { } file || Bundle.TryOpen(file) is not { } loose)
        {
            return null;
        }
        var found = LoadTemplate(loose, name);
        loose.Unload(false);
        return found;
    }

    private static ObjectTemplate? LoadTemplate(Bundle bundle, string name)
    {
        try
        {
            return bundle.Load<ObjectTemplate>(name);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[Autoloader] bundle {bundle.Name}: {e.Message}");
            return null;
        }
    }
}
