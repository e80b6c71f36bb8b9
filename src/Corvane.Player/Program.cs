using Engine;
using Engine.Desktop;

namespace Corvane.Player;

internal static class Program
{
    /// <summary>The exit code of a bad command line, an unusable folder or a missing display.</summary>
    private const int BadArguments = 2;

    private static int Main(string[] args)
    {
        if (!PlayerOptions.TryParse(args, Paths.PackagedFolder, Paths.DataFolder, out var options, out var error))
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine("Run with --help for the options.");
            return BadArguments;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(PlayerOptions.Usage);
            return 0;
        }
        var packaged = options.PackagedFolder;
        if (SceneFiles.Read(packaged, options.Scene) is null)
        {
            Console.Error.WriteLine($"error: scene '{options.Scene}' not found in '{Path.Combine(packaged, "scenes")}'");
            return BadArguments;
        }
        // Asked before Raylib is, which crashes the process without a display, and before anything is written.
        if (DisplayCheck.Missing() is { } missing)
        {
            Console.Error.WriteLine($"error: {DisplayCheck.Advice} ({missing})");
            return BadArguments;
        }
        if (!WritableFolder.TryPrepare(options.DataFolder, out error))
        {
            Console.Error.WriteLine("error: " + error);
            return BadArguments;
        }
        var errors = new RunErrors();
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(errors);
        var timings = new StartupTimings(options.Timings);
        Paths.PackagedFolder = packaged;
        // Set only when given: the preferences then live inside it, else in the user's configuration folder.
        if (options.DataFolderGiven)
        {
            Paths.DataFolder = options.DataFolder;
        }
        NetworkAddressPolicy.AllowPlainHttp = options.AllowPlainHttp;
        SystemInfo.LanguageOverride = options.Language;
        if (options.UnknownLanguage is { } unknown)
        {
            Log.Warning($"--language: '{unknown}' is not a language the player knows; the system's language ({SystemInfo.Language}) is used");
        }
        // Opened on a pool thread while this one opens the window: the first scene waits for it.
        var opening = Task.Run(() => PackagedGame.Open(packaged, openPacks: options.Scene != PlayerOptions.UpdateScene, out var reason) ? null : reason);
        if (!LocalUpdateServer.TryStart(options.ServeUpdates, out var server, out error))
        {
            Console.Error.WriteLine("error: " + error);
            return 1;
        }
        using (server)
        {
            timings.Phase("update server");
            var code = Run(options, opening, timings);
            return code != 0 ? code : errors.ExitCode(options.Frames);
        }
    }

    /// <summary>Opens the window, waits for <paramref name="opening"/> (none or why the packaged game cannot open) and runs the frames.</summary>
    private static int Run(PlayerOptions options, Task<string?> opening, StartupTimings timings)
    {
        Texture? lastFrame = null;
        Action<Texture> keepFrame = texture =>
        {
            lastFrame?.Destroy();
            lastFrame = texture;
        };
        using (var host = new DesktopHost("Corvane", 1280, 720))
        {
            timings.Phase("window opened");
            if (opening.Result is { } failure)
            {
                Console.Error.WriteLine("error: " + failure);
                return BadArguments;
            }
            timings.Phase("packaged game opened beside it");
            World.SceneSource = name => SceneFiles.Read(options.PackagedFolder, name);
            World.AssetResolver = new BuiltinAssets();
            World.LoadScene(options.Scene);
            timings.Phase("first scene loaded");
            var frame = 0;
            while (true)
            {
                var last = options.Frames is { } frames && frame == frames - 1;
                // Without a frame count the last frame is not known ahead: every frame is kept until the next.
                if (options.Screenshot is not null && (last || options.Frames is null))
                {
                    Screen.RequestCapture(keepFrame);
                }
                var stepped = host.StepFrame();
                if (frame == 0)
                {
                    timings.Phase("first frame");
                }
                if (!stepped || last)
                {
                    break;
                }
                frame++;
            }
            timings.Frames(frame);
            World.Quit();
        }
        if (options.Screenshot is not { } path)
        {
            return 0;
        }
        if (lastFrame is null)
        {
            Console.Error.WriteLine("error: no frame was drawn, so there is no screenshot");
            return 1;
        }
        try
        {
            PngWriter.Save(lastFrame, path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write screenshot '{path}': {exception.Message}");
            return 1;
        }
        Log.Info($"screenshot saved: {path} ({lastFrame.Width}x{lastFrame.Height})");
        return 0;
    }
}
