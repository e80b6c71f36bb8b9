/*
 * Turns command-line arguments into server options, runs the server until shutdown and reports the
 * outcome as an exit code. RunAsync deals with help first, then lets TryParse check the arguments,
 * so no server starts on a bad command line. TryParse collects name and value pairs, then converts
 * the numbers through TryNumber. Failures to start become a line on the error writer, while the
 * output writer also serves as the server's log.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Corvane.UpdateServer;

/// <summary>The command line of the update server.</summary>
public static class UpdateServerCommand
{
    /// <summary>How to call the server.</summary>
    public const string Usage = """
        usage: Corvane.UpdateServer --folder DIR [--address ADDRESS] [--port PORT] [--version VERSION] [--rate BYTES_PER_SECOND]
               Corvane.UpdateServer --help
          --folder DIR         the pack files to serve, each with its ".des" description file, optionally an "update.txt"
          --address ADDRESS    the address to listen on (default 127.0.0.1)
          --port PORT          the port to listen on, 0 for a free one (default 8080)
          --version VERSION    the version the reply announces (default: the one of "update.txt", else 1.0.0)
          --rate BYTES         the most bytes per second each file is sent at (default 0: full speed)
        """;

    private static readonly string[] s_options = ["--folder", "--address", "--port", "--version", "--rate"];

    /// <summary>Serves until the process is stopped and returns 0; --help prints the usage (0), a wrong command line or folder gives 2, a port in use 1.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Checked before parsing, because --help takes no value and would fail the pairwise
        // reading below.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (!TryParse(args, out var options, out var reason))
        {
            error.WriteLine("error: " + reason);
            error.WriteLine(Usage);
            return 2;
        }
        UpdateServer server;
        try
        {
            // The server is already listening when this returns, so errors from binding the port
            // surface here and not in the wait below.
            server = await UpdateServer.StartAsync(options, output);
        }
        catch (DirectoryNotFoundException e)
        {
            error.WriteLine("error: " + e.Message);
            return 2;
        }
        catch (IOException e)
        {
            // DirectoryNotFoundException derives from IOException, so its handler must stay above
            // this one to keep exit code 2 for a missing folder.
            error.WriteLine($"error: cannot listen on {options.Address}:{options.Port}: {e.Message}");
            return 1;
        }
        await using (server)
        {
            await server.WaitForShutdownAsync();
        }
        return 0;
    }

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="reason"/> says what is wrong.</summary>
    private static bool TryParse(string[] args, [NotNullWhen(true)] out UpdateServerOptions? options, out string reason)
    {
        options = null;
        reason = string.Empty;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i += 2)
        {
            // The order of the tests matters: the bounds check guards args[i + 1], and TryAdd
            // returns false on a repeated name. With "--folder packs --port", i = 2 and i + 1 = 3
            // equals the length, so "--port" is reported.
            if (!s_options.Contains(args[i]) || i + 1 >= args.Length || !values.TryAdd(args[i], args[i + 1]))
            {
                reason = $"'{args[i]}': every option is one of {string.Join(", ", s_options)}, given once, with a value";
                return false;
            }
        }
        if (!values.TryGetValue("--folder", out var folder))
        {
            reason = "--folder is required";
            return false;
        }
        var port = 8080;
        // Without --port the first test fails and the default stays; 0 passes, 65536 does not.
        if (values.TryGetValue("--port", out var portText) && (!TryNumber(portText, out port) || port > 65535))
        {
            reason = $"--port: '{portText}' is not a port number";
            return false;
        }
        var rate = 0;
        if (values.TryGetValue("--rate", out var rateText) && !TryNumber(rateText, out rate))
        {
            reason = $"--rate: '{rateText}' is not a whole number of bytes per second";
            return false;
        }
        options = new UpdateServerOptions
        {
            Folder = folder,
            Address = values.GetValueOrDefault("--address", "127.0.0.1"),
            Port = port,
            Version = values.GetValueOrDefault("--version"),
            BytesPerSecond = rate,
        };
        return true;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", "+5", " 80" and "1,000" fail, as does a
    /// number above int.MaxValue; a parsed value is therefore never negative.
    /// </summary>
    private static bool TryNumber(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
