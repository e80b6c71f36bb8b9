using System.Globalization;
using Engine;

namespace Corvane.Player;

/// <summary>The player's command line: what to run, for how long, and where the folders are.</summary>
internal sealed record PlayerOptions
{
    /// <summary>The scene the player starts with unless <c>--scene</c> names another.</summary>
    public const string DefaultScene = UpdateScene;

    /// <summary>The update screen's scene, which opens the packs itself once they are up to date.</summary>
    public const string UpdateScene = "Update";

    public const string Usage = """
        Usage: Corvane.Player [options]

          --scene NAME        first scene to load (default: Update, the update screen; Start skips the update)
          --frames N          quit after N frames (N >= 1); the exit code is then 1 when the run logged an error,
                              such as an update that failed
          --screenshot FILE   save the last frame as a PNG file
          --packaged DIR      packaged read-only folder (default: "packaged" beside the player)
          --data DIR          writable data folder, created when missing, which also keeps the preferences (default:
                              the user's data folder, with the preferences in the user's configuration folder)
          --serve-updates     host the update server with the game's newer packs on loopback (127.0.0.1:8765), paced
                              so that the download's progress shows
          --allow-plain-http  allow plain http updates and downloads from hosts other than loopback
          --language NAME     use this language (English, French, ..., in any letter case) in place of the system's
          --timings           log how long each start-up phase and the frames took
          --help              show this text
        """;

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Frames to run before quitting; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG; none saves nothing.</summary>
    public string? Screenshot { get; init; }

    public required string PackagedFolder { get; init; }

    public required string DataFolder { get; init; }

    /// <summary>Whether <c>--data</c> named the data folder; then the preferences live inside it, else in the user's configuration folder.</summary>
    public bool DataFolderGiven { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Whether the player hosts the update server in-process.</summary>
    public bool ServeUpdates { get; init; }

    /// <summary>Whether plain http is allowed beyond loopback.</summary>
    public bool AllowPlainHttp { get; init; }

    /// <summary>Whether the start-up phases and the frames are timed and logged.</summary>
    public bool Timings { get; init; }

    /// <summary>The language forced in place of the system's; none follows the system.</summary>
    public string? Language { get; init; }

    /// <summary>A language name given that is no language: the system's language is used, and the player says so once.</summary>
    public string? UnknownLanguage { get; init; }

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, string defaultPackaged, string defaultData, out PlayerOptions options, out string error)
    {
        options = new PlayerOptions { PackagedFolder = defaultPackaged, DataFolder = defaultData };
        error = string.Empty;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            if (option is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (option.StartsWith("--", StringComparison.Ordinal) && !given.Add(option))
            {
                error = $"{option} is given twice";
                return false;
            }
            if (option is "--serve-updates" or "--allow-plain-http" or "--timings")
            {
                options = option switch
                {
                    "--serve-updates" => options with { ServeUpdates = true },
                    "--allow-plain-http" => options with { AllowPlainHttp = true },
                    _ => options with { Timings = true },
                };
                continue;
            }
            if (option is not ("--scene" or "--frames" or "--screenshot" or "--packaged" or "--data" or "--language"))
            {
                error = $"unknown option '{option}'";
                return false;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = $"{option} needs a value";
                return false;
            }
            var value = args[++i];
            switch (option)
            {
                case "--scene":
                    if (!SceneFiles.IsSceneName(value))
                    {
                        error = $"--scene: '{value}' is not a scene name";
                        return false;
                    }
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    var fits = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames);
                    if (!fits && value.All(char.IsAsciiDigit))
                    {
                        error = $"--frames: '{value}' is too large (at most {int.MaxValue})";
                        return false;
                    }
                    if (!fits || frames < 1)
                    {
                        error = $"--frames: '{value}' is not a whole number of at least 1";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Path.GetFullPath(value) };
                    break;
                case "--packaged":
                    options = options with { PackagedFolder = Path.GetFullPath(value) };
                    break;
                case "--data":
                    options = options with { DataFolder = Path.GetFullPath(value), DataFolderGiven = true };
                    break;
                case "--language":
                    if (!value.All(char.IsAsciiLetter))
                    {
                        error = $"--language: '{value}' is not a language name such as English or French";
                        return false;
                    }
                    options = SystemInfo.LanguageNamed(value) is { } language ? options with { Language = language } : options with { UnknownLanguage = value };
                    break;
            }
        }
        if (options.ShowHelp)
        {
            return true;
        }
        if (!Directory.Exists(options.PackagedFolder))
        {
            error = $"packaged folder '{options.PackagedFolder}' does not exist";
            return false;
        }
        if (File.Exists(options.DataFolder))
        {
            error = $"data folder '{options.DataFolder}' is a file";
            return false;
        }
        if (options.Screenshot is { } shot && Directory.Exists(shot))
        {
            error = $"--screenshot: '{shot}' is a folder";
            return false;
        }
        return true;
    }
}
