/*
 * Turns a source folder into finished bundles in memory and reports the source problems it finds
 * as a PackException. Build fills one BundleWriter per bundle, first from the App files and then
 * from the UI packages, all in one shared map. Only when that map is complete are the dependencies
 * read and checked against its names. Each writer then becomes bytes, some assets are loaded back
 * from them as a trial, and the manifest is written from the collected dependency lists.
 */
using System.Drawing;
using System.Numerics;
using Corvane.Pack.Data;
using Corvane.Utils;
using Engine;

namespace Corvane.Pack;

/// <summary>
/// Builds the bundles of a source folder: one bundle per folder below "Assets/App/" (named "app/" + the folder path in
/// lower case, '.' replaced by '_'; "app" for the top folder), assets named by their full lower-case path, and the
/// manifest bundle named after the platform with every bundle's complete dependency list. Each folder below
/// "Assets/GUI/" becomes a UI package bundle "gui/" + its name in lower case; it holds its description "package.xml"
/// (checked here, with every image it names) and those images.
/// </summary>
public static class BundleBuilder
{
    /// <summary>The optional file beside "Assets/" that lists bundle dependencies: a JSON object of bundle name to names.</summary>
    public const string DependenciesFile = "bundle-dependencies.json";

    /// <summary>
    /// Builds every bundle of <paramref name="assetsDir"/> (the folder holding "Assets/App/"), the manifest bundle last.
    /// With <paramref name="signingKey"/>, each script assembly (".dll.bytes") gets its signature asset beside it.
    /// </summary>
    public static IReadOnlyList<BuiltBundle> Build(string assetsDir, string platform, TextWriter progress, NSec.Cryptography.Key? signingKey = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsDir);
        ArgumentException.ThrowIfNullOrEmpty(platform);
        ArgumentNullException.ThrowIfNull(progress);
        var root = Path.Combine(assetsDir, "Assets", "App");
        if (!Directory.Exists(root))
        {
            throw new PackException($"no source folder '{root}': the assets folder must hold Assets/App/");
        }
        // Holds each bundle's writer with the source folder that claimed the name, so that a
        // second folder with the same name is noticed. Ordinal sorting gives the bundles the same
        // order whatever order the file system lists them in.
        var writers = new SortedDictionary<string, (BundleWriter Writer, string Folder)>(StringComparer.Ordinal);
        // Assets to load back after the build, by bundle name; a bundle without any has no entry.
        var loadedOnBuild = new Dictionary<string, List<(string Asset, string File, Type Type)>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = DataSources.AssetPath(Path.GetRelativePath(root, file).Replace('\\', '/'));
            // For "UI.Main/Icons/a.png" the folder is "UI.Main/Icons" and the bundle
            // "app/ui_main/icons". A file directly in the top folder has no slash and goes to
            // "app".
            var slash = relative.LastIndexOf('/');
            var folder = slash < 0 ? string.Empty : relative[..slash];
            var bundleName = folder.Length == 0 ? "app" : "app/" + folder.ToLowerInvariant().Replace('.', '_');
            if (!writers.TryGetValue(bundleName, out var target))
            {
                writers.Add(bundleName, target = (new BundleWriter(bundleName), folder));
            }
            else if (target.Folder != folder)
            {
                // Lower-casing and replacing '.' can make two folders meet: "a.b" and "a_b" both
                // give "app/a_b". The build stops instead of mixing their assets.
                throw new PackException($"the folders '{target.Folder}' and '{folder}' both make the bundle '{bundleName}'");
            }
            var assetName = ("assets/app/" + relative).ToLowerInvariant();
            if (AddAsset(target.Writer, file, assetName) is { } type)
            {
                (loadedOnBuild.TryGetValue(bundleName, out var list) ? list : loadedOnBuild[bundleName] = []).Add((assetName, file, type));
            }
            if (signingKey is not null && assetName.EndsWith(ScriptSigner.ScriptEnding, StringComparison.Ordinal))
            {
                // The signature covers the file's bytes as read from disk and goes into the same
                // bundle as the assembly.
                target.Writer.AddText(ScriptSigner.SignatureName(assetName), ScriptSigner.Sign(signingKey, File.ReadAllBytes(file)));
            }
        }
        AddUIPackages(Path.Combine(assetsDir, "Assets", "GUI"), writers);
        // Read after both passes, so the "gui/" bundles are known too and may be named as
        // dependencies.
        var dependencies = ReadDependencies(Path.Combine(assetsDir, DependenciesFile), writers.Keys);
        var built = new List<BuiltBundle>(writers.Count + 1);
        var catalog = new List<KeyValuePair<string, string[]>>(writers.Count);
        foreach (var (name, (writer, _)) in writers)
        {
            built.Add(new BuiltBundle(name, writer.Count, writer.ToArray()));
            // The trial load works on the finished bytes just added to the list, not on the
            // writer's state.
            LoadAsTheGameWill(built[^1].Bytes, loadedOnBuild.GetValueOrDefault(name) ?? []);
            catalog.Add(KeyValuePair.Create(name, Closure(name, dependencies)));
            progress.WriteLine($"bundle {built.Count}/{writers.Count + 1} {name}: {writer.Count} assets, {built[^1].Bytes.Length} bytes");
        }
        var manifest = new BundleWriter(platform);
        manifest.AddCatalog(BundleCatalog.AssetName, catalog);
        // The manifest does not list itself: with three source bundles it holds three entries and
        // is reported as bundle 4/4.
        built.Add(new BuiltBundle(platform, 1, manifest.ToArray()));
        progress.WriteLine($"bundle {built.Count}/{writers.Count + 1} {platform}: manifest of {catalog.Count} bundles");
        return built;
    }

    /// <summary>Each folder below "Assets/GUI/" becomes the UI package bundle "gui/" + its lower-case name.</summary>
    private static void AddUIPackages(string root, SortedDictionary<string, (BundleWriter Writer, string Folder)> writers)
    {
        // Unlike Assets/App/, this folder is optional.
        if (!Directory.Exists(root))
        {
            return;
        }
        string[] folders = [.. Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal)];
        // Every package is checked before any is added, because a description can refer to another
        // package and so cannot be judged alone.
        CheckUIPackages(folders);
        foreach (var folder in folders)
        {
            var package = Path.GetFileName(folder);
            var writer = new BundleWriter("gui/" + package.ToLowerInvariant());
            // These names begin with "gui/" and those of the App files with "app", so the two
            // passes cannot claim the same bundle.
            writers.Add(writer.BundleName, (writer, "GUI/" + package));
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // The path is taken from the GUI folder, not the package folder, so the package
                // name stays in the asset name: "Shop/img/a.png" becomes
                // "assets/gui/shop/img/a.png".
                var relative = DataSources.AssetPath(Path.GetRelativePath(root, file).Replace('\\', '/'));
                AddAsset(writer, file, ("assets/gui/" + relative).ToLowerInvariant());
            }
        }
    }

    /// <summary>
    /// The UI package folders need sound descriptions whose images are all there; the URLs in them may name components
    /// of any package of the build.
    /// </summary>
    private static void CheckUIPackages(IReadOnlyList<string> folders)
    {
        var descriptions = new List<(string Text, string Where)>(folders.Count);
        foreach (var folder in folders)
        {
            var description = Path.Combine(folder, UIPackage.DescriptionFile);
            if (!File.Exists(description))
            {
                throw new PackException($"the UI package folder '{folder}' has no {UIPackage.DescriptionFile}");
            }
            descriptions.Add((File.ReadAllText(description), description));
        }
        IReadOnlyList<IReadOnlyList<string>> images;
        try
        {
            images = UIPackage.CheckDescriptions(descriptions);
        }
        catch (InvalidDataException e)
        {
            throw new PackException(e.Message, e);
        }
        // The three lists run in step: index i stands for the same package in the folders, the
        // descriptions and the image lists. Image names are resolved against that package's
        // folder.
        for (var i = 0; i < folders.Count; i++)
        {
            if (images[i].FirstOrDefault(image => !File.Exists(Path.Combine(folders[i], image))) is { } missing)
            {
                throw new PackException($"'{descriptions[i].Where}' names the image '{missing}', which is not in '{folders[i]}'");
            }
        }
    }

    /// <summary>
    /// Adds the asset of <paramref name="file"/>. Returns the type to load it back as once its bundle is built, for the
    /// kinds the game checks further when it loads them (each its clips, base graph or bones), so that the build
    /// refuses what the game would; none for the others.
    /// </summary>
    private static Type? AddAsset(BundleWriter writer, string file, string assetName)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            // Conversion comes first: a file that it turns into data is stored as text, and its
            // extension is not looked at below.
            if (DataSources.Convert(file, bytes) is { } data)
            {
                writer.AddText(assetName, data);
                return null;
            }
            // Only the last extension counts, in any case, so a "x.dll.bytes" that gets here is
            // ".bytes" and falls to the default branch.
            switch (Path.GetExtension(file).ToLowerInvariant())
            {
                case ".png" or ".jpg" or ".jpeg":
                    writer.AddTexture(assetName, bytes);
                    return null;
                case ".spriteatlas":
                    AddSpriteSheet(writer, file, assetName, bytes);
                    return null;
                case ".prefab":
                    writer.AddTemplate(assetName, bytes);
                    return null;
                case ".mat":
                    writer.AddMaterial(assetName, bytes);
                    return null;
                case ".mesh":
                    writer.AddMesh(assetName, MeshSource.Read(assetName, bytes));
                    return typeof(Mesh);
                case ".anim":
                    writer.AddAnimationClip(assetName, ClipSource.Read(file, bytes));
                    return typeof(AnimationClip);
                case ".controller":
                    writer.AddAnimationGraph(assetName, bytes);
                    return typeof(AnimationGraph);
                case ".overrides":
                    writer.AddAnimationOverrideGraph(assetName, bytes);
                    return typeof(AnimationOverrideGraph);
                case ".wav" or ".ogg" or ".mp3":
                    writer.AddAudio(assetName, bytes);
                    return null;
                default:
                    // An unknown extension is no error; the bytes are stored as a text asset.
                    writer.AddText(assetName, bytes);
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or System.Text.Json.JsonException
            or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Names the source file and keeps the cause. Exceptions of kinds that the filter does
            // not list pass through unchanged.
            throw new PackException($"cannot pack '{file}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Opens the built bundle and loads each queued asset as its type, so a mesh, clip or graph
    /// that the loader rejects with InvalidDataException stops the build under its source file's
    /// name.
    /// </summary>
    private static void LoadAsTheGameWill(byte[] bundleBytes, List<(string Asset, string File, Type Type)> sources)
    {
        if (sources.Count == 0)
        {
            return;
        }
        var bundle = Bundle.Open(bundleBytes);
        try
        {
            foreach (var (asset, file, type) in sources)
            {
                try
                {
                    bundle.Load(asset, type);
                }
                catch (InvalidDataException e)
                {
                    throw new PackException($"cannot pack '{file}': {e.Message}", e);
                }
            }
        }
        finally
        {
            // Runs after a failed load as well, so the trial's bundle and the assets loaded from
            // it do not outlive the check.
            bundle.Unload(destroyLoadedAssets: true);
        }
    }

    /// <summary>
    /// Reads the sheet's JSON, then its image from a second file, and passes both on with one frame
    /// per sprite. Errors thrown here are caught in AddAsset, which reports them against the sheet,
    /// even when it was the image that could not be read.
    /// </summary>
    private static void AddSpriteSheet(BundleWriter writer, string file, string assetName, byte[] bytes)
    {
        var source = (SpriteSheetSource?)JsonMapper.FromJson(System.Text.Encoding.UTF8.GetString(bytes), typeof(SpriteSheetSource));
        // JSON can leave out any of these or hold null as an array element, so each is tested
        // before use. An empty sprite list passes and gives no frames.
        if (source?.image is null || source.sprites is null || Array.Exists(source.sprites, s => s?.name is null))
        {
            throw new InvalidDataException("a sprite sheet needs an \"image\" and \"sprites\" that all have a \"name\"");
        }
        // The image name is resolved against the sheet's own folder, and a null from the join
        // means that the name was not accepted.
        if (SafePath.Join(Path.GetDirectoryName(file)!, source.image) is not { } imagePath)
        {
            throw new InvalidDataException($"the sprite sheet's \"image\" '{source.image}' is not a file name inside the sheet's folder");
        }
        var image = File.ReadAllBytes(imagePath);
        var frames = source.sprites.Select(s => new SpriteFrame(s.name!, new RectangleF(s.x, s.y, s.width, s.height), new Vector2(s.pivotX, s.pivotY))).ToList();
        writer.AddSpriteSheet(assetName, image, frames);
    }

    /// <summary>
    /// Returns only the direct dependencies as listed; Closure extends them. A missing file or a
    /// JSON null gives an empty map.
    /// </summary>
    private static Dictionary<string, string[]> ReadDependencies(string path, IEnumerable<string> bundles)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        Dictionary<string, string[]>? listed;
        try
        {
            listed = (Dictionary<string, string[]>?)JsonMapper.FromJson(File.ReadAllText(path), typeof(Dictionary<string, string[]>));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            throw new PackException($"cannot read '{path}': {e.Message}", e);
        }
        var known = bundles.ToHashSet(StringComparer.Ordinal);
        foreach (var (bundle, names) in listed ?? [])
        {
            // JSON can hold null despite the declared types: a null list counts as no names, while
            // a null name inside a list is refused below.
            foreach (var name in (string?[]?)names ?? [])
            {
                if (name is null || !known.Contains(bundle) || !known.Contains(name))
                {
                    throw new PackException($"'{path}': '{bundle}' -> '{name}' names a bundle that the sources do not make");
                }
            }
        }
        return listed ?? [];
    }

    /// <summary>
    /// Walks the dependencies breadth first, so the direct ones come first in their listed order,
    /// followed by theirs. If a lists b and c, and b lists d, the result for a is b, c, d.
    /// </summary>
    private static string[] Closure(string bundle, Dictionary<string, string[]> direct)
    {
        var result = new List<string>();
        // Starting with the bundle itself keeps it out of its own list. The set also ends the walk
        // on a cycle: if a lists b and b lists a, the result for a is just b.
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var pending = new Queue<string>([bundle]);
        while (pending.TryDequeue(out var current))
        {
            // A bundle without an entry and one with a null list both count as having no
            // dependencies.
            foreach (var dependency in direct.GetValueOrDefault(current) ?? [])
            {
                if (seen.Add(dependency))
                {
                    result.Add(dependency);
                    pending.Enqueue(dependency);
                }
            }
        }
        return [.. result];
    }
}
