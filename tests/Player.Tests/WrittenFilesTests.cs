using System.Security.Cryptography;
using Engine.Tests.Platform;

namespace Corvane.Player.Tests;

/// <summary>
/// The real player writes only inside the folders it is given: with <c>--data DIR</c> everything it keeps (packs,
/// records, preferences) is inside DIR, and nothing beside DIR, in the home folder, in the working or temporary folder
/// or in the packaged folder changes; without <c>--data</c> the user's data and configuration folders hold it all.
/// The system libraries' caches (fontconfig, Mesa) go to a cache folder that is not watched.
/// </summary>
public sealed class WrittenFilesTests : IDisposable
{
    private const string Frames = "240";

    private readonly TempFolder _temp = new();
    private readonly TempFolder _caches = new();
    private readonly StubUpdateServer _server = new();

    public WrittenFilesTests()
    {
        foreach (var folder in (string[])["home/.config", "home/.local/share", "tmp", "cwd"])
        {
            Directory.CreateDirectory(_temp.File(folder));
        }
        Packaged = PlayerProcess.CopyPackaged(_temp.File("packaged"), _server.UpdateUrl);
    }

    private string Packaged { get; }

    private string Data => _temp.File("data");

    public void Dispose()
    {
        _server.Dispose();
        _caches.Dispose();
        _temp.Dispose();
    }

    [DisplayFact]
    public void ARunWithADataFolderWritesOnlyInsideIt()
    {
        var before = Snapshot(_temp.Path);

        var run = Launch("--data", Data);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[OstrelProject] Awake", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(Data, "preferences", "preferences.json")), "the preferences are kept inside the data folder");
        Assert.True(File.Exists(Path.Combine(Data, "assets.pack")), "the packaged pack is copied into the data folder");
        Assert.Empty(Changes(before, Snapshot(_temp.Path), Data));
    }

    [DisplayFact]
    public void DeletingTheDataFolderMakesTheNextLaunchAFirstLaunch()
    {
        Assert.Contains("Local InstallVersion:\n", Launch("--data", Data).Output, StringComparison.Ordinal);
        Assert.Contains("Local InstallVersion:1.0.0\n", Launch("--data", Data).Output, StringComparison.Ordinal);

        Directory.Delete(Data, recursive: true);

        Assert.Contains("Local InstallVersion:\n", Launch("--data", Data).Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void WithoutADataFolderTheUsersDataAndConfigurationFoldersHoldEverything()
    {
        var before = Snapshot(_temp.Path);

        var run = Launch();

        Assert.True(run.ExitCode == 0, run.ToString());
        var data = _temp.File("home/.local/share/Corvane");
        var preferences = _temp.File("home/.config/Corvane/preferences.json");
        Assert.True(File.Exists(Path.Combine(data, "assets.pack")), "the user's data folder is the data folder");
        Assert.True(File.Exists(preferences), "the preferences are kept in the user's configuration folder");
        Assert.Equal([$"added {preferences}"], Changes(before, Snapshot(_temp.Path), data));
    }

    /// <summary>The player on the update screen with its home, configuration, data, temporary and working folders all inside the watched folder.</summary>
    private PlayerRun Launch(params string[] args) => PlayerProcess.Run(
        ["--packaged", Packaged, "--frames", Frames, .. args],
        new Dictionary<string, string?>
        {
            ["HOME"] = _temp.File("home"),
            ["XDG_CONFIG_HOME"] = _temp.File("home/.config"),
            ["XDG_DATA_HOME"] = _temp.File("home/.local/share"),
            ["XDG_CACHE_HOME"] = _caches.Path,
            ["TMPDIR"] = _temp.File("tmp"),
            // The runtime's diagnostics socket in the temporary folder is the runtime's, not the player's.
            ["DOTNET_EnableDiagnostics"] = "0",
        },
        workingDirectory: _temp.File("cwd"));

    /// <summary>Every file and folder below <paramref name="root"/> with the digest of each file.</summary>
    private static Dictionary<string, string> Snapshot(string root)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            entries[entry] = Directory.Exists(entry) ? "folder" : Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(entry)));
        }
        return entries;
    }

    /// <summary>What was added, changed or removed between the snapshots outside <paramref name="allowed"/> and its contents.</summary>
    private static List<string> Changes(Dictionary<string, string> before, Dictionary<string, string> after, string allowed)
    {
        bool Inside(string path) => path == allowed || path.StartsWith(allowed + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        var changes = new List<string>();
        foreach (var (path, digest) in after)
        {
            if (Inside(path) || (before.TryGetValue(path, out var old) && old == digest))
            {
                continue;
            }
            // A new folder shows by what it holds; an empty one by itself.
            if (digest == "folder" && after.Keys.Any(other => other.StartsWith(path + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            {
                continue;
            }
            changes.Add((before.ContainsKey(path) ? "changed " : "added ") + path);
        }
        changes.AddRange(before.Keys.Where(path => !after.ContainsKey(path)).Select(path => "removed " + path));
        return changes;
    }
}
