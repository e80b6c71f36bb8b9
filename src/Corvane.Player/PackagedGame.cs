using System.Text.Json;
using App;
using Corvane.Core;
using Corvane.Utils;

namespace Corvane.Player;

/// <summary>
/// What the player reads from its packaged folder before the first scene: the settings file "settings.json" (the
/// script's public key) and the pack files, which it opens for loading with the JSON mapper installed.
/// </summary>
internal static class PackagedGame
{
    /// <summary>The settings file of the packaged folder.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>The extension of the pack files that are opened.</summary>
    public const string PackExtension = ".pack";

    /// <summary>Reads the settings and, when <paramref name="openPacks"/>, opens every pack file that has its description file; false with a reason when the settings are unreadable.</summary>
    public static bool Open(string packagedFolder, bool openPacks, out string error)
    {
        error = string.Empty;
        var settings = Path.Combine(packagedFolder, SettingsFile);
        if (File.Exists(settings))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(settings));
                Enter.ScriptPublicKey = document.RootElement.TryGetProperty("scriptPublicKey", out var key) ? key.GetString() : null;
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
            {
                error = $"settings '{settings}' cannot be read: {e.Message}";
                return false;
            }
        }
        if (!openPacks)
        {
            return true;
        }
        var packs = Directory.EnumerateFiles(packagedFolder, "*" + PackExtension)
            .Where(pack => File.Exists(pack + AssetCollection.DesExt))
            .Order(StringComparer.Ordinal)
            .ToList();
        JsonMapper.Install();
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Instance.Startup(packs);
        return true;
    }
}
