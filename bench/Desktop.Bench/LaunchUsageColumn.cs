/*
 * Adds launch figures to the summary table by reading back the usage recorded under a case's
 * benchmark method name. One class serves CPU and memory alike: a delegate picks the figure, and a
 * flag chooses between the plain value and its quotient by the baseline's. The usage must be saved
 * before the summary asks for cells.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Desktop.Bench;

/// <summary>A column of one <see cref="LaunchUsage"/> figure per launch, or of its ratio to the baseline case's.</summary>
internal sealed class LaunchUsageColumn(string name, string legend, Func<LaunchUsage, double> figure, bool ratio) : IColumn
{
    public static readonly IColumn[] All =
    [
        new LaunchUsageColumn("CPU ms", "CPU time of a launch, all its threads together", u => u.CpuMilliseconds, ratio: false),
        new LaunchUsageColumn("CPU ratio", "CPU time of a launch against the baseline's", u => u.CpuMilliseconds, ratio: true),
        new LaunchUsageColumn("Peak MiB", "peak resident memory of the largest launch", u => u.PeakMebibytes, ratio: false),
        new LaunchUsageColumn("Peak ratio", "peak resident memory against the baseline's", u => u.PeakMebibytes, ratio: true),
    ];

    /// <summary>
    /// The name keeps the ids of columns of this one class apart.
    /// </summary>
    public string Id => nameof(LaunchUsageColumn) + name;

    public string ColumnName => name;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => legend;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        // Keyed by method name alone, so cases differing only in job or parameters would read the
        // same record.
        if (LaunchUsage.Load(benchmarkCase.Descriptor.WorkloadMethod.Name) is not { } usage)
        {
            return "?";
        }
        var value = figure(usage);
        if (ratio)
        {
            // The baseline comes from the case's own logical group; without one, or without its
            // record, no ratio can be formed.
            var baseline = summary.GetBaseline(summary.GetLogicalGroupKey(benchmarkCase));
            if (baseline is null || LaunchUsage.Load(baseline.Descriptor.WorkloadMethod.Name) is not { } baseUsage)
            {
                return "?";
            }
            // A launch of 300 ms against a baseline of 200 ms gives "1.50"; the baseline's own row
            // divides by itself.
            return (value / figure(baseUsage)).ToString("0.00", CultureInfo.InvariantCulture);
        }
        return value.ToString("0", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
