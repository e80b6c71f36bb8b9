using System.Diagnostics;
using System.Reflection;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;

namespace Desktop.Bench;

/// <summary>
/// The player launched on the start-up scene for 60 frames (<c>--scene Start --frames 60</c>, the built player on a
/// data folder that a first launch prepared) against a bare Raylib-cs program that opens the same window and draws
/// one cube for 60 frames (<c>bench/BareWindow</c>), each a process of its own under the virtual screen. Targets:
/// the player within 1.3x the bare window's wall time and 1.5x its peak memory. Wall time is the benchmark's own
/// measure; the columns add the CPU time of a launch and the peak resident memory of the largest launch, read from
/// <c>getrusage(RUSAGE_CHILDREN)</c> of the benchmark process. Run under
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
[Config(typeof(Columns))]
public class LaunchWindowBench
{
    private const string Frames = "60";
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(1);

    private string _data = string.Empty;
    private int _launches;
    private TimeSpan _cpuBefore;

    [GlobalSetup(Target = nameof(BareWindow))]
    public void SetupBare() => Begin(nameof(BareWindow));

    [GlobalSetup(Target = nameof(Player))]
    public void SetupPlayer()
    {
        _data = Directory.CreateTempSubdirectory("corvane-launch-data").FullName;
        Launch(PlayerFile(), "--scene", "Start", "--frames", "1", "--data", _data);
        Begin(nameof(Player));
    }

    [GlobalCleanup(Target = nameof(BareWindow))]
    public void CleanupBare() => End(nameof(BareWindow));

    [GlobalCleanup(Target = nameof(Player))]
    public void CleanupPlayer()
    {
        End(nameof(Player));
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "bare Raylib-cs window, one cube, 60 frames")]
    public void BareWindow() => Count(() => Launch(Folder("BareWindowFolder", "BareWindow"), Frames));

    [Benchmark(Description = "player --scene Start --frames 60 (target: 1.3x wall, 1.5x peak)")]
    public void Player() => Count(() => Launch(PlayerFile(), "--scene", "Start", "--frames", Frames, "--data", _data));

    private void Begin(string benchmark)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("no display: run the launch benchmark under xvfb-run");
        }
        LaunchUsage.Forget(benchmark);
        _cpuBefore = ChildUsage.CpuTime;
    }

    private void End(string benchmark) =>
        new LaunchUsage((ChildUsage.CpuTime - _cpuBefore).TotalMilliseconds / _launches, ChildUsage.PeakMemory / 1048576.0).Save(benchmark);

    private void Count(Action launch)
    {
        launch();
        _launches++;
    }

    private static string PlayerFile() => Folder("PlayerFolder", "Corvane.Player");

    /// <summary>The built program <paramref name="name"/> in the output folder the build recorded under <paramref name="key"/>.</summary>
    private static string Folder(string key, string name)
    {
        var folder = typeof(LaunchWindowBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
        return Path.Combine(folder, name);
    }

    private static void Launch(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        using var process = new Process { StartInfo = start };
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, line) => errors.AppendLine(line.Data);
        process.OutputDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(s_limit))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not end within {s_limit.TotalSeconds} s");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} exited with {process.ExitCode}:\n{errors}");
        }
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(LaunchUsageColumn.All);
    }
}
