using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// The player's garbage collector settings in every benchmark process. The build writes them into this assembly
/// (bench/PlayerGc.props); <see cref="Config"/> has every generated benchmark project import the player's settings
/// file before anything else; loading this assembly in a process whose runtime does not hold them throws.
/// </summary>
public static class PlayerGc
{
    private const string SettingPrefix = "PlayerGc:";
    private const string CollectorPrefix = "System.GC.";

    /// <summary>The default configuration, with every job built under the player's settings.</summary>
    public static IConfig Config { get; } = DefaultConfig.Instance.AddJob(
        Job.Default.WithArguments([new MsBuildArgument($"/p:CustomBeforeMicrosoftCommonProps={Metadata("PlayerGcSettings")}")]).AsMutator());

    [ModuleInitializer]
    internal static void Check()
    {
        var collector = GC.GetConfigurationVariables();
        var settings = 0;
        foreach (var attribute in typeof(PlayerGc).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (!attribute.Key.StartsWith(SettingPrefix, StringComparison.Ordinal))
            {
                continue;
            }
            var name = attribute.Key[SettingPrefix.Length..];
            var expected = attribute.Value;
            var configured = Convert.ToString(AppContext.GetData(name), CultureInfo.InvariantCulture);
            // Where the collector reports the setting under the same name, what it uses counts, not only what it was given.
            var used = name.StartsWith(CollectorPrefix, StringComparison.Ordinal) && collector.TryGetValue(name[CollectorPrefix.Length..], out var value)
                ? Convert.ToString(value, CultureInfo.InvariantCulture)
                : configured;
            if (!string.Equals(configured, expected, StringComparison.OrdinalIgnoreCase) || !string.Equals(used, expected, StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException(
                    $"benchmark process runs with {name} configured as '{configured}' and used as '{used}', but the player ships '{expected}' ({Metadata("PlayerGcSettings")})");
            }
            settings++;
        }
        if (settings == 0)
        {
            throw new InvalidOperationException("no garbage collector settings of the player were built into the benchmarks");
        }
    }

    private static string Metadata(string key) =>
        typeof(PlayerGc).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}
