using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine;

namespace Corvane.Player;

/// <summary>
/// The start-up phases of a run timed one after the other, the first from the process's start, and the frames after
/// the first frame: with <c>--timings</c> each is logged as it ends, with the time since the process started; without
/// it nothing is measured or logged. Each line also tells what the JIT compiler has done so far and, where the system
/// reports it, the resident memory now and at its peak.
/// </summary>
internal sealed class StartupTimings
{
    private readonly bool _enabled;
    private readonly DateTime _processStart;
    private TimeSpan _last;

    public StartupTimings(bool enabled)
    {
        _enabled = enabled;
        if (!enabled)
        {
            return;
        }
        _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Phase("runtime start and command line");
    }

    /// <summary>Logs the phase that ends now, from the end of the one before (the first from the process's start).</summary>
    public void Phase(string name)
    {
        if (!_enabled)
        {
            return;
        }
        var now = DateTime.UtcNow - _processStart;
        Log.Info($"[Timings] {name}: {Milliseconds(now - _last)} ms (at {Milliseconds(now)} ms{Compiled()}{Memory()})");
        _last = now;
    }

    /// <summary>Logs the <paramref name="frames"/> frames run since the last phase, together and each.</summary>
    public void Frames(int frames)
    {
        if (!_enabled || frames == 0)
        {
            return;
        }
        var now = DateTime.UtcNow - _processStart;
        var span = now - _last;
        Log.Info($"[Timings] {frames} more frames: {Milliseconds(span)} ms, {Milliseconds(span / frames)} ms each (at {Milliseconds(now)} ms{Compiled()}{Memory()})");
    }

    /// <summary>What the JIT compiler has done so far, on every thread.</summary>
    private static string Compiled() =>
        $"; {JitInfo.GetCompiledMethodCount()} methods compiled in {Milliseconds(JitInfo.GetCompilationTime())} ms";

    /// <summary>The resident and peak resident memory of the process.</summary>
    private static string Memory()
    {
        using var process = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture, $"; resident {process.WorkingSet64 / 1048576.0:0.0} MiB, peak {process.PeakWorkingSet64 / 1048576.0:0.0} MiB");
    }

    private static string Milliseconds(TimeSpan span) => span.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
}
