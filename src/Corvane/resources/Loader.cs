using System.Collections;
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Corvane.Core;
using Engine;

namespace Corvane;

/// <summary>
/// Loads assets by kind and short name from the bundles, through the asset cache; as a component on the persistent
/// object "Game" it unloads idle bundles and expires the cache on two repeating timers.
/// </summary>
public sealed partial class Loader : Component
{
    /// <summary>Prefix of every bundle name formed from a path, and of the bundles the idle unloading removes.</summary>
    public static string AssetBundlePrefix = "app/";

    /// <summary>Prefix of every asset name inside a bundle.</summary>
    public static string AssetRoot = "Assets/App/";

    /// <summary>Folder of object templates.</summary>
    public static string PathOfPrefab = "Prefabs/";

    /// <summary>Folder of text assets read as text.</summary>
    public static string PathOfText = "Configs/";

    /// <summary>Folder of text assets read as bytes.</summary>
    public static string PathOfBinary = "Configs/";

    /// <summary>Folder of audio clips.</summary>
    public static string PathOfAudio = "Audios/";

    /// <summary>Folder of materials.</summary>
    public static string PathOfMaterial = "Arts/";

    /// <summary>Folder of sprite atlases and of the atlas menu.</summary>
    public static string PathOfSpriteAtlas = "Atlas/";

    /// <summary>Folder of single sprites.</summary>
    public static string PathOfSprite = "Arts/";

    /// <summary>Folder of textures.</summary>
    public static string PathOfTexture2D = "Arts/";

    /// <summary>Name of the web-cache folder under the writable data folder.</summary>
    public static string WebCache = "WebCache";

    private static readonly LoaderCacheManager cacheManager = new();
    private static Sprite? emptySprite;
    private static Loader? _inst;
    private static bool _inited;
    private static Action<string, Action<SpriteSheet?>>? s_atlasHandler;

    /// <summary>Seconds between idle-unloading checks; 0 or less: none.</summary>
    public float intervalOfUnloadBundle = 3f;

    /// <summary>Seconds between cache expiry passes; 0 or less: none.</summary>
    public float intervalOfUnloadAssets = 60f;

    /// <summary>Whether a full garbage collection follows each expiry pass.</summary>
    public bool useGC;

    private List<SpriteSheet> _spriteAtlas = [];

    /// <summary>The process's asset cache.</summary>
    internal static LoaderCacheManager CacheManager => cacheManager;

    /// <summary>The sprite atlases loaded while this component exists.</summary>
    internal IReadOnlyList<SpriteSheet> SpriteAtlases => _spriteAtlas;

    /// <summary>The bundle <paramref name="path"/> with its dependencies while bundles are in use; otherwise null.</summary>
    public static Bundle? LoadAssetBundle(string path) => AssetBundleLoader.IsUsing ? AssetBundleLoader.Instance.Load(path) : null;

    /// <summary>
    /// Loads the asset at the relative <paramref name="path"/> from its bundle (<paramref name="assetBundleName"/> without
    /// the prefix, or formed from the path). With <paramref name="async"/> it returns null at once and hands the asset
    /// to the callback in a later frame.
    /// </summary>
    public static T? Load<T>(string path, string? assetBundleName = null, Action<T?>? async = null)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(path);
        var owner = _inst;
        if (async is not null && owner is null)
        {
            throw new InvalidOperationException("an asynchronous load needs the loader component, and none exists");
        }
        var bundleName = AssetBundlePrefix + (assetBundleName ?? BundlePart(path));
        var assetName = (AssetRoot + path).ToLowerInvariant();
        var bundle = LoadAssetBundle(bundleName);
        if (async is null)
        {
            return bundle is null ? null : LoadNow<T>(bundle, assetName);
        }
        owner!.StartRoutine(bundle is null ? AnswerLater(async) : LoadAsset(bundle, assetName, async));
        return null;
    }

    /// <summary>The object template "Prefabs/" + <paramref name="name"/> + ".prefab", through the cache.</summary>
    public static ObjectTemplate? LoadPrefab(string name) => LoadCached<ObjectTemplate>(PathOfPrefab, name, ".prefab");

    /// <summary>A new clone of the template <paramref name="name"/>, attached to <paramref name="parent"/> keeping its local pose; null when there is no template.</summary>
    public static SceneObject? LoadGameObject(string name, Transform? parent = null)
    {
        if (LoadPrefab(name) is not { } template)
        {
            return null;
        }
        var clone = template.Instantiate(parent);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        clone.Name = slash < 0 ? name : name[(slash + 1)..];
        return clone;
    }

    /// <summary>The text of the text asset "Configs/" + <paramref name="name"/> + <paramref name="extension"/>, or null.</summary>
    public static string? LoadText(string name, string extension = ".txt") => Load<TextData>(PathOfText + name + extension)?.Text;

    /// <summary>The bytes of the text asset "Configs/" + <paramref name="name"/> + <paramref name="extension"/>, or null.</summary>
    public static byte[]? LoadBinary(string name, string extension = ".bytes") => Load<TextData>(PathOfBinary + name + extension)?.Bytes;

    /// <summary>The audio clip "Audios/" + <paramref name="name"/> + <paramref name="extension"/>, through the cache.</summary>
    public static AudioClip? LoadAudio(string name, string extension = ".mp3") => LoadCached<AudioClip>(PathOfAudio, name, extension);

    /// <summary>The material "Arts/" + <paramref name="name"/> + ".mat", through the cache.</summary>
    public static Material? LoadMaterial(string name) => LoadCached<Material>(PathOfMaterial, name, ".mat");

    /// <summary>
    /// The sprite atlas "Atlas/" + <paramref name="name"/> + ".spriteatlas", cached for good, misses included; a cached
    /// atlas that was destroyed (its bundle unloaded with its objects) counts as a miss and is read again.
    /// </summary>
    public static SpriteSheet? LoadSpriteAtlas(string name)
    {
        var path = PathOfSpriteAtlas + name + ".spriteatlas";
        var entry = cacheManager.Read(path);
        if (entry is not null && entry.data is not { IsDestroyed: true })
        {
            return entry.data as SpriteSheet;
        }
        var atlas = Load<SpriteSheet>(path);
        cacheManager.Write(path, atlas, -1f);
        if (_inst is { } loader)
        {
            if (entry?.data is SpriteSheet destroyed)
            {
                loader._spriteAtlas.Remove(destroyed);
            }
            if (atlas is not null)
            {
                loader._spriteAtlas.Add(atlas);
            }
        }
        return atlas;
    }

    /// <summary>The sprite <paramref name="name"/>: from its atlas when the name lives in one and the atlas exists, else the single sprite; null when missing.</summary>
    internal static Sprite? LoadSprite2(string name, string extension = ".png")
    {
        var slash = name.LastIndexOf('/');
        if (slash >= 0 && Atlas.IsAtlas(name))
        {
            var file = name[(slash + 1)..];
            if (LoadSpriteAtlas(Atlas.GetName(name[..slash].Replace('/', '_'), file)) is { } atlas)
            {
                return atlas.GetSprite(file) is { IsDestroyed: false } sprite ? sprite : null;
            }
        }
        return Load<Sprite>(PathOfSprite + name + extension);
    }

    /// <summary>The sprite <paramref name="name"/>, from its atlas when it lives in one; never null (the empty sprite stands in).</summary>
    public static Sprite LoadSprite(string name, string extension = ".png") => LoadSprite2(name, extension) ?? LoadEmptySprite();

    /// <summary>The shared empty sprite: 4 × 4 of a white texture, pivot in the centre.</summary>
    public static Sprite LoadEmptySprite()
    {
        if (!EngineObject.Exists(emptySprite))
        {
            var white = new Texture("white", 4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());
            emptySprite = new Sprite("empty", white, new RectangleF(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        }
        return emptySprite!;
    }

    /// <summary>The texture "Arts/" + <paramref name="name"/> + <paramref name="extension"/>, or null.</summary>
    public static Texture? LoadTexture2D(string name, string extension = ".png") => Load<Texture>(PathOfTexture2D + name + extension);

    /// <summary>A new texture decoded from image bytes; bytes that are no image give a 4 × 4 texture all the same.</summary>
    public static Texture LoadTexture2D(byte[] bytes)
    {
        try
        {
            return Texture.Decode(string.Empty, bytes);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentNullException)
        {
            return new Texture(string.Empty, 4, 4);
        }
    }

    /// <summary>The local path of the video "/video/" + <paramref name="name"/> + <paramref name="extension"/>: in the writable folder when it is there, else in the packaged folder.</summary>
    public static string LoadVideoURL(string name, string extension = ".mp4")
    {
        var rel = "/video/" + name + extension;
        var written = AssetBundleLoader.Instance.GetPath(true) + rel;
        return File.Exists(written) ? written : AssetBundleLoader.Instance.GetPath(false) + rel;
    }

    /// <summary>Loads the bundle "gui/" + <paramref name="name"/> and adds it to the UI toolkit as a package; null when bundles are not in use, it is missing or its description is bad (logged).</summary>
    public static UIPackage? LoadGUI(string name)
    {
        if (!AssetBundleLoader.IsUsing || AssetBundleLoader.Instance.Load("gui/" + name) is not { } bundle)
        {
            return null;
        }
        try
        {
            return UIPackages.Add(name, bundle);
        }
        catch (InvalidDataException e)
        {
            Log.Error("[Loader] " + e.Message);
            return null;
        }
    }

    /// <summary>Removes the UI package <paramref name="name"/> from the UI toolkit; its bundle stays loaded.</summary>
    public static void UnloadGUI(string name) => UIPackages.Remove(name);

    /// <summary>The platform name, which also names the manifest bundle.</summary>
    public static string GetPlatform() => "Android";

    /// <summary>Sets up the loader once: the atlas request handler, the web-cache folder, the dependency list and the atlas menu.</summary>
    public static void Init()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        s_atlasHandler ??= static (tag, callback) =>
        {
            var atlas = LoadSpriteAtlas(tag);
            if (atlas is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Atlas-Requested {0} -> null", tag));
            }
            callback(atlas);
        };
        SpriteAtlasRequests.Requested += s_atlasHandler;
        Directory.CreateDirectory(Path.Combine(AssetBundleLoader.Instance.GetPath(true), WebCache));
        if (LoadText("dependencies", ".txt") is { Length: > 0 } dependencies)
        {
            LoadDependencies(dependencies);
        }
        if (Load<TextData>(PathOfSpriteAtlas + "menu.txt") is { } menu)
        {
            Atlas.Parser(menu.Text);
        }
    }

    /// <summary>Reads a dependency list ("*bundle" opens a group, each further line a dependency) and hands every group to the registry.</summary>
    public static void LoadDependencies(string dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        if (!AssetBundleLoader.IsUsing)
        {
            return;
        }
        var count = 0;
        var bundleName = string.Empty;
        var names = new List<string>();
        void Close()
        {
            if (bundleName.Length > 0)
            {
                AssetBundleLoader.Instance.SetDependencies(bundleName, [.. names]);
                count++;
            }
            bundleName = string.Empty;
        }
        foreach (var line in dependencies.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '*')
            {
                Close();
                if (line.Length > 0)
                {
                    bundleName = line[1..];
                    names.Clear();
                }
            }
            else if (bundleName.Length > 0)
            {
                names.Add(line);
            }
        }
        Close();
        Log.Info("[Loader] Dependencies -> " + count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Unloads every "app/" bundle once no bundle has been loaded for <paramref name="keepTime"/> seconds of game time.</summary>
    public static void Free(float keepTime = 3f)
    {
        if (AssetBundleLoader.IsUsing && Engine.Time.GameTime - keepTime >= AssetBundleLoader.LoadTime)
        {
            AssetBundleLoader.Instance.UnLoadAll(AssetBundlePrefix, false);
        }
    }

    /// <summary>Empties the asset cache and the component's list of sprite atlases.</summary>
    public static void ClearCache()
    {
        cacheManager.Clear();
        _inst?._spriteAtlas.Clear();
    }

    /// <summary>A full garbage collection of the managed heap.</summary>
    public void GC() => System.GC.Collect();

    /// <summary>Puts every static back as at start: constants, cache, set-up, atlas handler and empty sprite.</summary>
    internal static void Reset()
    {
        AssetBundlePrefix = "app/";
        AssetRoot = "Assets/App/";
        PathOfPrefab = "Prefabs/";
        PathOfText = "Configs/";
        PathOfBinary = "Configs/";
        PathOfAudio = "Audios/";
        PathOfMaterial = "Arts/";
        PathOfSpriteAtlas = "Atlas/";
        PathOfSprite = "Arts/";
        PathOfTexture2D = "Arts/";
        WebCache = "WebCache";
        cacheManager.Clear();
        SpriteAtlasRequests.Requested -= s_atlasHandler;
        _inited = false;
        _inst = null;
        emptySprite = null;
    }

    protected override void OnCreated()
    {
        _inst = this;
        _spriteAtlas = cacheManager.ReadAll<SpriteSheet>();
        Init();
    }

    protected override void OnEnabled()
    {
        if (intervalOfUnloadBundle > 0)
        {
            Repeat(UnloadAssetBundles, intervalOfUnloadBundle, intervalOfUnloadBundle);
        }
        if (intervalOfUnloadAssets > 0)
        {
            Repeat(UnloadUnusedAssets, intervalOfUnloadAssets, intervalOfUnloadAssets);
        }
    }

    protected override void OnDisabled() => CancelAllRepeats();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_inst, this))
        {
            _inst = null;
        }
    }

    private void UnloadAssetBundles() => Free(3f);

    private void UnloadUnusedAssets()
    {
        cacheManager.ClearTimeout();
        UnusedAssets.UnloadUnused();
        if (useGC)
        {
            GC();
        }
    }

    /// <summary>The bundle part of a path: up to its last '.', every '.' as '_', in lower case (the whole path when it has no '.').</summary>
    internal static string BundlePart(string path)
    {
        var dot = path.LastIndexOf('.');
        return (dot < 0 ? path : path[..dot]).Replace('.', '_').ToLowerInvariant();
    }

    private static T? LoadNow<T>(Bundle bundle, string assetName)
        where T : Asset
    {
        try
        {
            return bundle.Load<T>(assetName);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Bundle {bundle.Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A kind kept in the cache with a life of 0: a live cached asset answers, else it is loaded and written again.</summary>
    private static T? LoadCached<T>(string folder, string name, string extension)
        where T : Asset
    {
        if (cacheManager.Read<T>(folder, name, extension) is { IsDestroyed: false } hit)
        {
            return hit;
        }
        var result = Load<T>(string.Concat(folder, name, extension));
        cacheManager.Write(folder, name, extension, result, 0f);
        return result;
    }

    private static IEnumerator LoadAsset<T>(Bundle bundle, string assetName, Action<T?> callback)
        where T : Asset
    {
        var request = bundle.LoadAsync(assetName, typeof(T));
        yield return request;
        callback(request.Asset as T);
    }

    private static IEnumerator AnswerLater<T>(Action<T?> callback)
        where T : Asset
    {
        yield return Wait.NextFrame;
        callback(null);
    }
}
