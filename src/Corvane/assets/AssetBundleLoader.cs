using System.Globalization;
using System.Text;
using Corvane.Collections;
using Corvane.Utils;
using Engine;

namespace Corvane.Core;

/// <summary>
/// The process-wide registry of bundles: opens the pack files, reads the bundle manifest, resolves names to the
/// nearest registered bundle, loads bundles with their dependencies, opens fetched bundle files and unloads bundles.
/// </summary>
public sealed class AssetBundleLoader
{
    /// <summary>The longest first line read from a fetched bundle file, in bytes.</summary>
    internal const int MaxFirstLineBytes = 4096;

    private static AssetBundleLoader? s_instance;

    internal string dir;
    internal string downloadDir;
    internal BundleCatalog? manifest;
    internal readonly Dictionary<string, string[]?> abNames = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Bundle?> abMap = new(StringComparer.Ordinal);

    // The names an unloading pass goes through, kept for the next pass; a pass started inside another takes its own.
    private readonly List<string> _unloading = [];

    // The bundles Load returned for names asked exactly as registered, so that a hit takes one lookup. A bundle leaves
    // abMap only once it is unloaded, which the hit checks.
    private readonly Dictionary<string, Bundle> _loadedByName = new(StringComparer.Ordinal);
    internal AssetCollection assetCollection = new();

    private AssetBundleLoader()
    {
        dir = Paths.PackagedFolder;
        downloadDir = Paths.DataFolder;
    }

    /// <summary>The registry, created on first use.</summary>
    public static AssetBundleLoader Instance => s_instance ??= new AssetBundleLoader();

    /// <summary>The packaged read-only folder.</summary>
    public static string Dir
    {
        get => Instance.dir;
        set => Instance.dir = value;
    }

    /// <summary>The writable data folder.</summary>
    public static string DownloadDir
    {
        get => Instance.downloadDir;
        set => Instance.downloadDir = value;
    }

    /// <summary>Whether bundles come from pack files; the loader loads no bundles while it is false.</summary>
    public static bool IsUsing { get; set; }

    /// <summary>The platform name; also the name of the manifest bundle.</summary>
    public static string Platform { get; set; } = string.Empty;

    /// <summary>The resource version text.</summary>
    public static string Version { get; set; } = string.Empty;

    /// <summary>The game time of the latest pack bundle load attempt or successful fetched bundle load.</summary>
    public static float LoadTime { get; private set; }

    /// <summary>The writable folder when <paramref name="isDownload"/>, else the packaged folder.</summary>
    public string GetPath(bool isDownload) => isDownload ? downloadDir : dir;

    /// <summary>The full path of <paramref name="filename"/> under the writable folder, else under the packaged folder, else null.</summary>
    public string? SearchFile(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        if (Path.IsPathRooted(filename))
        {
            return File.Exists(filename) ? filename : null;
        }
        foreach (var root in (ReadOnlySpan<string>)[downloadDir, dir])
        {
            if (SafePath.Join(root, filename) is { } path && File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>
    /// Opens the pack files <paramref name="files"/>, reads the manifest, then calls <paramref name="onLoaded"/>. When the
    /// manifest cannot be had, <paramref name="onFailed"/> gets the packs to blame: the one that lists the manifest bundle,
    /// else those that gave no bundles (none when every pack did).
    /// </summary>
    public void Startup(IReadOnlyList<string> files, Action? onLoaded = null, Action<IReadOnlyList<string>>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        assetCollection = new AssetCollection();
        assetCollection.Startup(files, () =>
        {
            if (LoadAssetBundleManifest() is not { } loaded)
            {
                onFailed?.Invoke(FailedPacks(files));
                return;
            }
            manifest = loaded;
            onLoaded?.Invoke();
        });
    }

    /// <summary>Sets the dependency list of <paramref name="bundleName"/>, used in place of the manifest's.</summary>
    public void SetDependencies(string bundleName, string[] dependencies)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        abNames[bundleName] = dependencies;
    }

    /// <summary>
    /// Loads the nearest registered bundle of <paramref name="bundleName"/> with its dependencies; null before start-up
    /// or when the bundle cannot be had. Every bundle loaded by the call is also put into <paramref name="loads"/>.
    /// </summary>
    public Bundle? Load(string bundleName, bool forceCheckDependencies = false, StringMap<Bundle?>? loads = null)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (manifest is null)
        {
            return null;
        }
        if (!forceCheckDependencies && _loadedByName.TryGetValue(bundleName, out var loaded) && !loaded.IsDestroyed)
        {
            return loaded;
        }
        var n = GetName(bundleName);
        abMap.TryGetValue(n, out var cached);
        var live = EngineObject.Exists(cached);
        if (!live || forceCheckDependencies)
        {
            if (!abNames.TryGetValue(n, out var dependencies) || dependencies is null)
            {
                dependencies = manifest.GetAllDependencies(n);
                abNames[n] = dependencies;
            }
            foreach (var d in dependencies)
            {
                if (abMap.TryGetValue(d, out var entry) && (entry is null || !entry.IsDestroyed))
                {
                    continue;
                }
                var r = LoadAssetBundle(d);
                abMap[d] = r;
                loads?.Put(d, r);
            }
        }
        var bundle = cached;
        if (!live)
        {
            bundle = LoadAssetBundle(n);
            abMap[n] = bundle;
            loads?.Put(n, bundle);
        }
        if (bundle is not null && string.Equals(n, bundleName, StringComparison.Ordinal) && abNames.ContainsKey(n))
        {
            _loadedByName[n] = bundle;
        }
        return bundle;
    }

    /// <summary>
    /// Opens a fetched bundle file (plain or keyed first line) in the writable folder and registers it as
    /// <paramref name="bundleName"/>; a file name that would lie outside the folder is refused with a warning.
    /// </summary>
    public Bundle? LoadFromFile(string bundleName, string filename)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (abMap.TryGetValue(bundleName, out var known) && EngineObject.Exists(known))
        {
            return known;
        }
        if (string.IsNullOrEmpty(filename))
        {
            return null;
        }
        if (InsideDownloadDir(filename) is not { } path)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[AssetBundleLoader] refused file name: {0} lies outside the writable folder", filename));
            return null;
        }
        if (!File.Exists(path))
        {
            return null;
        }
        var bundle = OpenFetched(bundleName, path);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AssetBundleLoader] {0} -> {1}", bundleName, bundle?.InstanceId ?? 0));
        if (bundle is not null)
        {
            LoadTime = Engine.Time.GameTime;
            abMap[bundleName] = bundle;
        }
        return bundle;
    }

    /// <summary>Unloads the nearest registered bundle of <paramref name="bundleName"/>; 1 when a live bundle was unloaded, else 0.</summary>
    public int UnLoad(string bundleName, bool unloadAllLoadedObjects = false)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        var n = GetName(bundleName);
        if (!abMap.TryGetValue(n, out var bundle) || !EngineObject.Exists(bundle))
        {
            return 0;
        }
        bundle!.Unload(unloadAllLoadedObjects);
        abMap.Remove(n);
        _loadedByName.Remove(n);
        return 1;
    }

    /// <summary>Unloads every live bundle whose name begins with <paramref name="dir"/> (all when null); returns how many.</summary>
    public int UnLoadAll(string? dir = null, bool unloadAllLoadedObjects = false)
    {
        var count = 0;
        var names = _unloading.Count == 0 ? _unloading : [];
        names.AddRange(abMap.Keys);
        try
        {
            foreach (var name in names)
            {
                if (dir is not null && !name.StartsWith(dir, StringComparison.Ordinal))
                {
                    continue;
                }
                if (abMap.TryGetValue(name, out var bundle) && bundle is { IsDestroyed: false })
                {
                    bundle.Unload(unloadAllLoadedObjects);
                    abMap.Remove(name);
                    _loadedByName.Remove(name);
                    count++;
                }
            }
        }
        finally
        {
            names.Clear();
        }
        return count;
    }

    /// <summary>Forgets the registry and its statics, unloading every bundle it holds with its loaded assets.</summary>
    internal static void Reset()
    {
        s_instance?.UnLoadAll(null, unloadAllLoadedObjects: true);
        s_instance = null;
        IsUsing = false;
        Platform = string.Empty;
        Version = string.Empty;
        LoadTime = 0;
    }

    private string[] FailedPacks(IReadOnlyList<string> files)
    {
        if (assetCollection.describes.TryGetValue(Platform, out var holder))
        {
            return [holder.filename];
        }
        return [.. files.Where(file => !assetCollection.files.TryGetValue(file, out var d) || d.items.Count == 0).Distinct(StringComparer.Ordinal)];
    }

    private BundleCatalog? LoadAssetBundleManifest()
    {
        var bundle = LoadAssetBundle(Platform);
        if (bundle is null)
        {
            Log.Error(assetCollection.describes.TryGetValue(Platform, out var listed)
                ? $"[AssetBundleLoader] the manifest bundle '{Platform}' is listed in {listed.filename} but cannot be opened; the bundle manifest stays as it was"
                : $"[AssetBundleLoader] the manifest bundle '{Platform}' is in no pack file; the bundle manifest stays as it was");
            return null;
        }
        BundleCatalog? catalog;
        try
        {
            catalog = bundle.Load<BundleCatalog>(BundleCatalog.AssetName);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[AssetBundleLoader] the manifest bundle '{Platform}' is broken: {e.Message}");
            catalog = null;
        }
        bundle.Unload(false);
        if (catalog is null)
        {
            Log.Error($"[AssetBundleLoader] the bundle '{Platform}' holds no bundle manifest; the bundle manifest stays as it was");
            return null;
        }
        var names = catalog.GetAllBundles();
        abNames.Clear();
        _loadedByName.Clear();
        foreach (var name in names)
        {
            abNames[name] = null;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AssetBundleLoader] Manifest's AssetBundles: {0}", names.Length));
        return catalog;
    }

    private Bundle? LoadAssetBundle(string bundleName)
    {
        var r = assetCollection.Load(bundleName);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AssetBundleLoader] {0} -> {1}", bundleName, r?.InstanceId ?? 0));
        LoadTime = Engine.Time.GameTime;
        return r;
    }

    internal string GetName(string bundleName)
    {
        var s = bundleName.ToLowerInvariant();
        while (!abNames.ContainsKey(s))
        {
            var i = s.LastIndexOf('/');
            if (i <= 0)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[AssetBundleLoader] {0} has no name!", bundleName));
                break;
            }
            s = s[..i];
        }
        return s;
    }

    /// <summary>The file that <paramref name="filename"/> names in the writable folder (a path beginning with the folder, or a name relative to it); null when it would lie outside.</summary>
    private string? InsideDownloadDir(string filename)
    {
        var root = downloadDir.TrimEnd('/', Path.DirectorySeparatorChar);
        var name = filename;
        if (filename.Length > root.Length + 1 && filename.StartsWith(root, StringComparison.Ordinal) && (filename[root.Length] == '/' || filename[root.Length] == Path.DirectorySeparatorChar))
        {
            name = filename[(root.Length + 1)..].Replace(Path.DirectorySeparatorChar, '/');
        }
        return SafePath.Join(downloadDir, name);
    }

    /// <summary>Opens the bundle after the first line of a fetched file: keyed when that line holds a '*', else plain.</summary>
    private static Bundle? OpenFetched(string bundleName, string path)
    {
        var lineLength = FindLineFeed(path, out var line);
        if (lineLength >= 0 && line.Contains((byte)'*'))
        {
            var bytes = File.ReadAllBytes(path);
            var body = bytes.AsSpan(lineLength + 1).ToArray();
            HashUtil.XOR(body, line);
            return Bundle.TryOpen(body);
        }
        return Bundle.TryOpen(path, Encoding.UTF8.GetByteCount(bundleName) + 1);
    }

    /// <summary>The byte length of the file's first line, found by a bounded scan for the line feed; -1 when there is none within the bound.</summary>
    private static int FindLineFeed(string path, out ReadOnlySpan<byte> line)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        var head = new byte[(int)Math.Min(MaxFirstLineBytes + 1, stream.Length)];
        stream.ReadExactly(head);
        var at = Array.IndexOf(head, (byte)'\n');
        line = at < 0 ? [] : head.AsSpan(0, at);
        return at;
    }
}
