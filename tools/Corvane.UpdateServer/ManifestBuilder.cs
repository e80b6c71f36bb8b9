/*
 * Builds the update manifest from a folder of packs and maps requested names to files in it. Build
 * starts from the folder's own manifest if there is one, refreshes size and MD5 of the entries it
 * lists, then appends the packs it lacks. Packs scans the folder anew on each Build or Resolve
 * call, so added or removed files show up without a restart. Only the MD5 digests are kept between
 * calls.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Corvane.UpdateServer;

/// <summary>Builds the reply to the update form from the folder of packs: every pack with its size and MD5, downloaded from this server.</summary>
internal sealed class ManifestBuilder(UpdateServerOptions options)
{
    public const string ManifestName = "update.txt";
    public const string DesExt = ".des";
    private const string DefaultVersion = "1.0.0";
    private readonly string _folder = Path.GetFullPath(options.Folder);
    /// <summary>
    /// Digests by full path, each valid only while the file's length and write time stay as stored.
    /// Concurrent calls may hash the same file twice; the later result simply replaces the earlier.
    /// </summary>
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, string Md5)> _digests = new(StringComparer.Ordinal);

    /// <summary>The manifest JSON with <paramref name="downloadRoot"/> as the download prefix.</summary>
    public string Build(string downloadRoot)
    {
        var manifest = ReadFolderManifest() ?? [];
        // The configured version wins over the folder manifest's, and the default applies when
        // both are absent.
        var version = options.Version ?? (string?)manifest["version"] ?? DefaultVersion;
        manifest["version"] = version;
        manifest["downloadRoot"] = downloadRoot;
        var listed = manifest["list"] as JsonArray ?? [];
        manifest["list"] = listed;
        var packs = Packs();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in listed.OfType<JsonObject>())
        {
            // The set takes each file name once: a second entry with the same name stays in the
            // list but is not refreshed, and the loop below adds only packs not named here.
            if ((string?)item["file"] is { } file && names.Add(file))
            {
                Describe(item, file, packs);
            }
        }
        foreach (var file in packs)
        {
            if (names.Add(file))
            {
                // Only added entries get this version as "ver"; entries from the folder manifest
                // keep their own.
                var item = new JsonObject { ["file"] = file, ["ver"] = version };
                Describe(item, file, packs);
                listed.Add(item);
            }
        }
        return manifest.ToJsonString();
    }

    /// <summary>The full path of a pack or description file that this server offers, or null.</summary>
    public string? Resolve(string name) => Resolve(name, Packs());

    /// <summary>Every file of the folder (relative, '/'-separated, in ordinal order) that has its description file beside it.</summary>
    private List<string> Packs()
    {
        var packs = new List<string>();
        foreach (var path in Directory.EnumerateFiles(_folder, "*" + DesExt, SearchOption.AllDirectories))
        {
            // "a/x.pack.des" gives "a/x.pack"; a description file without its pack is left out.
            var pack = path[..^DesExt.Length];
            if (File.Exists(pack))
            {
                packs.Add(Path.GetRelativePath(_folder, pack).Replace(Path.DirectorySeparatorChar, '/'));
            }
        }
        packs.Sort(StringComparer.Ordinal);
        return packs;
    }

    private JsonObject? ReadFolderManifest()
    {
        var path = Path.Combine(_folder, ManifestName);
        if (!File.Exists(path))
        {
            return null;
        }
        var text = File.ReadAllText(path, Encoding.UTF8);
        // A JSON object needs a '{', which the base64 alphabet lacks, so text without one is
        // decoded as base64 first.
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            text = Encoding.UTF8.GetString(Convert.FromBase64String(text.Trim()));
        }
        return JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException($"{path} is not a manifest object");
    }

    /// <summary>
    /// The name must exactly match an entry of packs, once a ".des" ending is cut off; anything
    /// else gives null. The path is built from the full name, so "x.pack.des" leads to the
    /// description file.
    /// </summary>
    private string? Resolve(string name, List<string> packs)
    {
        var pack = name.EndsWith(DesExt, StringComparison.Ordinal) ? name[..^DesExt.Length] : name;
        return packs.Contains(pack, StringComparer.Ordinal) ? Path.Combine(_folder, name) : null;
    }

    /// <summary>
    /// An entry whose file is not offered keeps the size and MD5 it already has.
    /// </summary>
    private void Describe(JsonObject item, string file, List<string> packs)
    {
        if (Resolve(file, packs) is not { } path)
        {
            return;
        }
        var info = new FileInfo(path);
        item["size"] = info.Length;
        item["md5"] = Digest(info);
    }

    /// <summary>
    /// Hashes the file only when its length or write time differs from the stored entry, as reading
    /// whole packs for each manifest would be slow.
    /// </summary>
    private string Digest(FileInfo info)
    {
        if (_digests.TryGetValue(info.FullName, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
        {
            return known.Md5;
        }
        using var stream = info.OpenRead();
        var md5 = Convert.ToHexStringLower(MD5.HashData(stream));
        _digests[info.FullName] = (info.Length, info.LastWriteTimeUtc, md5);
        return md5;
    }
}
