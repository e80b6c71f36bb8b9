using System.Security.Cryptography;
using System.Text;
using Corvane.Core;

namespace Corvane.Pack;

/// <summary>The command line of the pack tool.</summary>
public static class PackCommand
{
    /// <summary>How to call the tool.</summary>
    public const string Usage = """
        usage: Corvane.Pack build --assets DIR --out DIR [--pack NAME] [--key TEXT] [--platform NAME]
          --assets DIR     folder holding Assets/App/ (and optionally Assets/GUI/ and bundle-dependencies.json)
          --out DIR        folder the pack file and its description file are written to
          --pack NAME      pack file name (default "assets.pack"; the description file is NAME + ".des")
          --key TEXT       description key, 1 to 255 UTF-8 bytes (default: 16 random bytes)
          --platform NAME  name of the manifest bundle (default "Android")
        The description files' first key comes from the environment variable CORVANE_FIRST_KEY, else the built-in one.
        """;

    /// <summary>Runs the tool; returns 0 on success, 1 when the build fails, 2 for a wrong command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        if (args.Length == 0 || args[0] != "build" || (args.Length - 1) % 2 != 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        for (var i = 1; i < args.Length; i += 2)
        {
            if (args[i] is not ("--assets" or "--out" or "--pack" or "--key" or "--platform") || !options.TryAdd(args[i], args[i + 1]))
            {
                error.WriteLine($"unknown or repeated option '{args[i]}'");
                error.WriteLine(Usage);
                return 2;
            }
        }
        if (!options.TryGetValue("--assets", out var assets) || !options.TryGetValue("--out", out var outDir))
        {
            error.WriteLine(Usage);
            return 2;
        }
        try
        {
            var key = options.TryGetValue("--key", out var text) ? Encoding.UTF8.GetBytes(text) : RandomNumberGenerator.GetBytes(16);
            var bundles = BundleBuilder.Build(assets, options.GetValueOrDefault("--platform", "Android"), output);
            var pack = Path.Combine(outDir, options.GetValueOrDefault("--pack", "assets.pack"));
            PackWriter.Write(pack, bundles, key);
            output.WriteLine($"wrote {pack} with {bundles.Count} bundles, and {pack}{AssetCollection.DesExt}");
            return 0;
        }
        catch (PackException e)
        {
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
