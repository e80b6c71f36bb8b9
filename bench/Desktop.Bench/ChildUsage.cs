using System.Runtime.InteropServices;

namespace Desktop.Bench;

/// <summary>
/// What the ended and reaped child processes of this process used together, from <c>getrusage(RUSAGE_CHILDREN)</c>:
/// their CPU time summed, and the peak resident memory of the largest of them.
/// </summary>
internal static partial class ChildUsage
{
    private const int Children = -1;

    public static TimeSpan CpuTime
    {
        get
        {
            var usage = Read();
            return TimeSpan.FromMicroseconds(usage.UserSeconds * 1_000_000 + usage.UserMicroseconds + usage.SystemSeconds * 1_000_000 + usage.SystemMicroseconds);
        }
    }

    /// <summary>The largest peak resident memory of a child, in bytes.</summary>
    public static long PeakMemory => Read().MaxResidentKiB * 1024;

    private static Usage Read() =>
        GetUsage(Children, out var usage) == 0 ? usage : throw new InvalidOperationException($"getrusage failed: {Marshal.GetLastPInvokeError()}");

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int GetUsage(int who, out Usage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResidentKiB;
        private readonly long _rest0, _rest1, _rest2, _rest3, _rest4, _rest5, _rest6, _rest7, _rest8, _rest9, _rest10, _rest11, _rest12;
    }
}
