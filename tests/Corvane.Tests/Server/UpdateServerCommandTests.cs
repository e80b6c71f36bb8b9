/*
 * Runs the update server's command line only in ways that end before it serves anything, and
 * checks the exit code and which stream gets the text. Help gives 0 and writes to standard output
 * alone; bad usage gives 2 and writes to standard error alone.
 */
using Corvane.UpdateServer;

namespace Corvane.Tests.Server;

public sealed class UpdateServerCommandTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--folder", "packs", "--help")]
    public async Task HelpPrintsTheUsageOnStandardOutput(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, await UpdateServerCommand.RunAsync(args, output, error));
        Assert.StartsWith("usage: Corvane.UpdateServer", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// The first value is the expected reason and the rest are the arguments, so the first row runs
    /// with none. Port 70000 lies above the highest port, 65535. Folder "a" is not set up here, so
    /// the port and rate rows must be refused for their values.
    /// </summary>
    [Theory]
    [InlineData("--folder is required")]
    [InlineData("every option is one of", "--folder")]
    [InlineData("every option is one of", "--folder", "a", "--folder", "b")]
    [InlineData("every option is one of", "--bogus", "x", "--folder", "a")]
    [InlineData("--port: '70000' is not a port number", "--folder", "a", "--port", "70000")]
    [InlineData("--port: 'x' is not a port number", "--folder", "a", "--port", "x")]
    [InlineData("--rate: '-1' is not a whole number", "--folder", "a", "--rate", "-1")]
    [InlineData("no folder of packs at", "--folder", "/nonexistent/packs", "--port", "0")]
    public async Task BadUsageGoesToStandardErrorWithExitCodeTwo(string reason, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, await UpdateServerCommand.RunAsync(args, output, error));
        Assert.StartsWith("error: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }
}
