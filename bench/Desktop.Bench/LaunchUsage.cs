using System.Globalization;

namespace Desktop.Bench;

/// <summary>
/// What the launches of one benchmark case used: CPU time per launch and the peak resident memory of the largest. The
/// benchmark's own process records it when it ends, in the temporary folder, for the columns of the summary to read.
/// </summary>
internal sealed record LaunchUsage(double CpuMilliseconds, double PeakMebibytes)
{
    private static readonly string s_folder = Path.Combine(Path.GetTempPath(), "corvane-launch-usage");

    public void Save(string benchmark) =>
        File.WriteAllText(FileOf(benchmark), string.Create(CultureInfo.InvariantCulture, $"{CpuMilliseconds} {PeakMebibytes}"));

    public static void Forget(string benchmark) => File.Delete(FileOf(benchmark));

    /// <summary>The usage recorded for <paramref name="benchmark"/>, or none when its process recorded nothing.</summary>
    public static LaunchUsage? Load(string benchmark)
    {
        var file = FileOf(benchmark);
        if (!File.Exists(file))
        {
            return null;
        }
        var values = File.ReadAllText(file).Split(' ');
        return new LaunchUsage(double.Parse(values[0], CultureInfo.InvariantCulture), double.Parse(values[1], CultureInfo.InvariantCulture));
    }

    private static string FileOf(string benchmark) => Path.Combine(Directory.CreateDirectory(s_folder).FullName, benchmark + ".txt");
}
