/*
 * Parses the arguments of the pack tool and runs one of two commands, build or keygen. Run fills
 * one dictionary of options and passes it to Build or KeyGen, which first use Missing to check
 * that the required options are there. Build reads the optional signing key, has BundleBuilder
 * make the bundles and PackWriter write them, while KeyGen takes a new pair from ScriptSigner and
 * saves both halves. Wrong command lines go through Refuse and end with 2; work that fails in a
 * way the commands catch prints an "error:" line and ends with 1.
 */
using System.Text;
using Corvane.Core;
using Corvane.Utils;
using Engine;

namespace Corvane.Pack;

/// <summary>The command line of the pack tool.</summary>
public static class PackCommand
{
    /// <summary>How to call the tool.</summary>
    public const string Usage = """
        usage: Corvane.Pack build --assets DIR --out DIR [--pack NAME] [--key TEXT] [--platform NAME] [--sign-key FILE]
               Corvane.Pack keygen --private FILE --public FILE [--force]
               Corvane.Pack --help
          --assets DIR     folder holding Assets/App/ (and optionally Assets/GUI/ and bundle-dependencies.json)
          --out DIR        folder the pack file and its description file are written to
          --pack NAME      pack file name (default "assets.pack"; the description file is NAME + ".des")
          --key TEXT       description key, 1 to 255 UTF-8 bytes (default: 16 bytes of a SHA-256 of the bundles)
          --platform NAME  name of the manifest bundle (default "Android")
          --sign-key FILE  PEM Ed25519 private key: each script assembly (".dll.bytes") gets a ".dll.sig.bytes" signature
          --force          let keygen replace key files that exist
        Data sources are converted on the way: NAME.table.csv or NAME.table.json become the JSON table NAME.json,
        NAME.bintable.csv or NAME.bintable.json the binary table NAME.bytes, NAME.catalog.json the text catalogue NAME.json.
        A table source names its columns "name:type" (byte, short, int, long, string, int[], int[][], number, bool).
        The same sources and signing key give the same pack and description bytes.
        keygen writes a new Ed25519 key pair: the private key as PEM, readable by its owner only, the public key as one line
        of base64 (SubjectPublicKeyInfo). It refuses to replace existing key files unless --force is given.
        The description files' first key comes from the environment variable CORVANE_FIRST_KEY, else the built-in one.
        """;

    /// <summary>The mode of a new private key file: read and write for its owner only.</summary>
    private const UnixFileMode PrivateKeyMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Runs the tool; returns 0 on success (the usage for --help), 1 when the work fails, 2 for a wrong command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Help is looked for among all arguments before anything else is checked, so "build
        // --help" prints the usage and returns 0 although required options are missing.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Length == 0 || args[0] is not ("build" or "keygen"))
        {
            error.WriteLine(Usage);
            return 2;
        }
        var build = args[0] == "build";
        // Each command accepts its own options only, so "build --private x" is refused as unknown.
        // Options in known take the next argument as their value; those in flags stand alone.
        string[] known = build ? ["--assets", "--out", "--pack", "--key", "--platform", "--sign-key"] : ["--private", "--public"];
        string[] flags = build ? [] : ["--force"];
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i++)
        {
            var option = args[i];
            var isFlag = flags.Contains(option);
            // A repeated option is refused here, which also keeps the Add below from throwing on a
            // duplicate key.
            if ((!isFlag && !known.Contains(option)) || options.ContainsKey(option))
            {
                return Refuse(error, $"unknown or repeated option '{option}'");
            }
            // With the arguments "build --out", i is 1 and i + 1 equals the length 2, so the
            // option has no value to take.
            if (!isFlag && i + 1 >= args.Length)
            {
                return Refuse(error, $"{option} needs a value");
            }
            // The increment steps over the value, so the loop next sees an option name. The value
            // is taken as it stands: in "--assets --out x" the assets folder becomes "--out", and
            // "x" is then refused as an unknown option. A flag stores an empty string because only
            // its presence is tested.
            options.Add(option, isFlag ? string.Empty : args[++i]);
        }
        return build ? Build(options, output, error) : KeyGen(options, output, error);
    }

    /// <summary>
    /// Puts the reason before the usage text and returns 2, which lets a script tell a wrong
    /// command line from work that failed with 1.
    /// </summary>
    private static int Refuse(TextWriter error, string reason)
    {
        error.WriteLine(reason);
        error.WriteLine(Usage);
        return 2;
    }

    /// <summary>The reason naming the first of <paramref name="required"/> that the command line lacks; null when none is missing.</summary>
    private static string? Missing(Dictionary<string, string> options, string command, params string[] required) =>
        Array.Find(required, option => !options.ContainsKey(option)) is { } missing ? $"{command} needs {missing}" : null;

    /// <summary>
    /// Checks everything that can refuse the command before a key is made, then writes the private
    /// key first and the public key after it. An IOException or UnauthorizedAccessException on the
    /// way is reported and gives 1.
    /// </summary>
    private static int KeyGen(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        if (Missing(options, "keygen", "--private", "--public") is { } missing)
        {
            return Refuse(error, missing);
        }
        var (privateFile, publicFile) = (options["--private"], options["--public"]);
        // One existing file of the two is enough to stop, since replacing just one half would
        // leave keys that do not belong together. The result is 1, not 2, because the command line
        // itself is well formed.
        if (!options.ContainsKey("--force") && Array.Find([privateFile, publicFile], File.Exists) is { } existing)
        {
            error.WriteLine($"error: the key file {existing} exists; give --force to replace the key pair");
            return 1;
        }
        try
        {
            var (privatePem, publicKey) = ScriptSigner.NewKeyPair();
            // GetFullPath comes first because a bare name such as "key.pem" has an empty directory
            // part, which CreateDirectory would reject.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(privateFile))!);
            AtomicFile.Write(privateFile, Encoding.UTF8.GetBytes(privatePem), PrivateKeyMode);
            FileUtil.SaveString(publicFile, publicKey);
            output.WriteLine($"wrote the private key {privateFile} and the public key {publicFile}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Signing key, bundles, description key and pack file are made in that order, each needing
    /// what came before. Only a PackException is turned into an error line and 1 here; other
    /// exceptions leave the method.
    /// </summary>
    private static int Build(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        if (Missing(options, "build", "--assets", "--out") is { } missing)
        {
            return Refuse(error, missing);
        }
        var (assets, outDir) = (options["--assets"], options["--out"]);
        try
        {
            // Without --sign-key this is null, which using accepts. The key is read before the
            // bundles are built, so an unreadable key file stops the command early, and it is
            // disposed when the try block ends.
            using var signingKey = options.TryGetValue("--sign-key", out var keyFile) ? ScriptSigner.ReadPrivateKey(ReadText(keyFile)) : null;
            var bundles = BundleBuilder.Build(assets, options.GetValueOrDefault("--platform", "Android"), output, signingKey);
            // The length of a given key is not checked here: PackWriter.Write throws a
            // PackException unless it is 1 to 255 bytes, which happens after the bundles are
            // built. The limit counts UTF-8 bytes, so "é" counts as two.
            var key = options.TryGetValue("--key", out var text) ? Encoding.UTF8.GetBytes(text) : PackWriter.ContentKey(bundles);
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

    /// <summary>
    /// Rethrows a failed read as a PackException, the one type Build catches, so that a missing key
    /// file ends in an error line and 1.
    /// </summary>
    private static string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"cannot read the signing key '{file}': {e.Message}", e);
        }
    }
}
