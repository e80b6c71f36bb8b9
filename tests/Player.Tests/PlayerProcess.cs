using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Desktop;

namespace Corvane.Player.Tests;

/// <summary>What a run of the real player ended with.</summary>
internal sealed record PlayerRun(int ExitCode, string Output, string Error)
{
    /// <summary>The lines the player wrote to standard error.</summary>
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Both streams, for a failure message.</summary>
    public override string ToString() => $"exit code {ExitCode}\n--- stderr\n{Error}\n--- stdout (last lines)\n{string.Join('\n', Output.Split('\n').TakeLast(30))}";
}

/// <summary>Runs the built player (from its own output folder, where the build laid out the packaged folder) as a process of its own.</summary>
internal static class PlayerProcess
{
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(2);

    /// <summary>The player's output folder.</summary>
    public static string Folder { get; } = typeof(PlayerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PlayerFolder").Value!;

    /// <summary>The packaged folder the build laid out beside the player: scenes, settings, the pack and the update manifest.</summary>
    public static string Packaged => Path.Combine(Folder, "packaged");

    /// <summary>
    /// Runs the player with <paramref name="args"/>, its environment changed by <paramref name="environment"/> (a null
    /// value removes the variable), in <paramref name="workingDirectory"/>; fails the test past two minutes.
    /// </summary>
    public static PlayerRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        // The players' windows open and close one after another: the X server must not reset between them.
        Desktop.Tests.XServerHold.Ensure();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Folder,
        };
        start.ArgumentList.Add(Path.Combine(Folder, "Corvane.Player.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Software drawing, as under CI's virtual screen.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the player did not end within {s_limit.TotalMinutes} minutes:\n{output.Result}\n{error.Result}");
        }
        process.WaitForExit();
        return new PlayerRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Copies the packaged folder to <paramref name="target"/>; with <paramref name="updateUrl"/> its manifest asks that address.</summary>
    public static string CopyPackaged(string target, string? updateUrl = null)
    {
        foreach (var file in Directory.EnumerateFiles(Packaged, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Packaged, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        if (updateUrl is not null)
        {
            EditManifest(target, manifest => manifest["updateURL"] = updateUrl);
        }
        return target;
    }

    /// <summary>Changes the update manifest "update.txt" of the packaged folder <paramref name="packaged"/>.</summary>
    public static void EditManifest(string packaged, Action<JsonObject> edit)
    {
        var path = Path.Combine(packaged, "update.txt");
        var manifest = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(manifest);
        File.WriteAllText(path, manifest.ToJsonString());
    }
}

/// <summary>A test that runs the real player's window: skipped where no display can be opened (CI runs the tests under a virtual screen and checks that none was skipped).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Missing() is { } missing)
        {
            Skip = $"needs a display (run under xvfb-run): {missing}";
        }
    }
}

/// <summary>A theory that runs the real player's window; see <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayCheck.Missing() is { } missing)
        {
            Skip = $"needs a display (run under xvfb-run): {missing}";
        }
    }
}
