using System.Globalization;
using Corvane.UpdateServer;

const string usage = "usage: Corvane.UpdateServer --folder DIR [--address ADDRESS] [--port PORT] [--version VERSION] [--rate BYTES_PER_SECOND]";
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] is not ("--folder" or "--address" or "--port" or "--version" or "--rate") || !options.TryAdd(args[i], args[i + 1]))
    {
        Console.Error.WriteLine(usage);
        return 2;
    }
}
if (args.Length % 2 != 0 || !options.TryGetValue("--folder", out var folder))
{
    Console.Error.WriteLine(usage);
    return 2;
}
var port = 8080;
if (options.TryGetValue("--port", out var portText) && !int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port))
{
    Console.Error.WriteLine(usage);
    return 2;
}
var rate = 0;
if (options.TryGetValue("--rate", out var rateText) && !int.TryParse(rateText, NumberStyles.None, CultureInfo.InvariantCulture, out rate))
{
    Console.Error.WriteLine(usage);
    return 2;
}
await using var server = await UpdateServer.StartAsync(new UpdateServerOptions
{
    Folder = folder,
    Address = options.GetValueOrDefault("--address", "127.0.0.1"),
    Port = port,
    Version = options.GetValueOrDefault("--version"),
    BytesPerSecond = rate,
});
await server.WaitForShutdownAsync();
return 0;
