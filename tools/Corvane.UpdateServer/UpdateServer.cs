using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Corvane.UpdateServer;

/// <summary>
/// A running update server: "POST /update" answers the update form with the manifest of the folder's packs, and
/// "GET /files/NAME" serves those packs and their description files, and "GET /web/NAME" the files of the folder's
/// "web" subfolder (pictures and other files that a game fetches by URL). Each form received is logged.
/// </summary>
public sealed class UpdateServer : IAsyncDisposable
{
    /// <summary>The path that takes the update form.</summary>
    public const string UpdatePath = "/update";

    /// <summary>The path prefix of the served files.</summary>
    public const string FilesPath = "/files/";

    /// <summary>The path prefix of the files of the folder's "web" subfolder.</summary>
    public const string WebPath = "/web/";

    private readonly WebApplication _app;
    private readonly ManifestBuilder _manifest;
    private readonly string _webFolder;
    private readonly int _bytesPerSecond;
    private readonly TextWriter _log;
    private readonly List<IReadOnlyList<KeyValuePair<string, string>>> _forms = [];
    private readonly Lock _gate = new();

    private UpdateServer(WebApplication app, ManifestBuilder manifest, string folder, TextWriter log, int bytesPerSecond)
    {
        _app = app;
        _webFolder = Path.Join(Path.GetFullPath(folder), "web") + Path.DirectorySeparatorChar;
        _manifest = manifest;
        _bytesPerSecond = bytesPerSecond;
        _log = log;
    }

    /// <summary>The server's base address, such as http://127.0.0.1:8080/.</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The address the update form is posted to.</summary>
    public string UpdateUrl => new Uri(BaseAddress, UpdatePath).ToString();

    /// <summary>Every form received so far, each with its fields in the order sent.</summary>
    public IReadOnlyList<IReadOnlyList<KeyValuePair<string, string>>> Forms
    {
        get
        {
            lock (_gate)
            {
                return [.. _forms];
            }
        }
    }

    /// <summary>Starts a server for <paramref name="options"/>, logging to <paramref name="log"/> (the console by default).</summary>
    public static async Task<UpdateServer> StartAsync(UpdateServerOptions options, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Directory.Exists(options.Folder))
        {
            throw new DirectoryNotFoundException($"no folder of packs at {options.Folder}");
        }
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://{options.Address}:{options.Port}");
        var server = new UpdateServer(builder.Build(), new ManifestBuilder(options), options.Folder, log ?? Console.Out, options.BytesPerSecond);
        server.MapRoutes();
        await server._app.StartAsync().ConfigureAwait(false);
        var address = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        server.Write($"serving {Path.GetFullPath(options.Folder)} at {server.UpdateUrl}");
        return server;
    }

    /// <summary>Runs until the process is asked to stop.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private void MapRoutes()
    {
        _app.MapPost(UpdatePath, AnswerFormAsync);
        _app.MapGet(FilesPath + "{**name}", (string name, HttpContext context) => _manifest.Resolve(name) switch
        {
            null => Results.NotFound().ExecuteAsync(context),
            var path when _bytesPerSecond > 0 => SendPacedAsync(path, context),
            var path => Results.File(path, "application/octet-stream", enableRangeProcessing: true).ExecuteAsync(context),
        });
        _app.MapGet(WebPath + "{**name}", (string name, HttpContext context) => WebFile(name) switch
        {
            null => Results.NotFound().ExecuteAsync(context),
            var path => Results.File(path, ContentTypeOf(path)).ExecuteAsync(context),
        });
    }

    /// <summary>The file <paramref name="name"/> inside the "web" subfolder, or null when it is not there or lies outside it.</summary>
    private string? WebFile(string name)
    {
        var path = Path.GetFullPath(Path.Join(_webFolder, name));
        return path.StartsWith(_webFolder, StringComparison.Ordinal) && File.Exists(path) ? path : null;
    }

    private static string ContentTypeOf(string path) =>
        new FileExtensionContentTypeProvider().TryGetContentType(path, out var type) ? type : "application/octet-stream";

    private async Task SendPacedAsync(string path, HttpContext context)
    {
        const int StepsPerSecond = 20;
        var file = File.OpenRead(path);
        await using (file.ConfigureAwait(false))
        {
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = file.Length;
            var chunk = new byte[Math.Max(1, _bytesPerSecond / StepsPerSecond)];
            int read;
            while ((read = await file.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                await context.Response.Body.WriteAsync(chunk.AsMemory(0, read), context.RequestAborted).ConfigureAwait(false);
                await Task.Delay(1000 / StepsPerSecond, context.RequestAborted).ConfigureAwait(false);
            }
        }
    }

    private async Task<IResult> AnswerFormAsync(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        var fields = ParseForm(await reader.ReadToEndAsync().ConfigureAwait(false));
        lock (_gate)
        {
            _forms.Add(fields);
        }
        Write("form: " + JsonSerializer.Serialize(fields.ToDictionary(f => f.Key, f => f.Value), UpdateServerJson.Default.DictionaryStringString));
        var root = $"{request.Scheme}://{request.Host}{FilesPath}";
        return Results.Text(_manifest.Build(root), "application/json", Encoding.UTF8);
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? string.Empty : pair[(equals + 1)..];
            fields.Add(new(Unescape(name), Unescape(value)));
        }
        return fields;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    private void Write(string line)
    {
        lock (_gate)
        {
            _log.WriteLine("[UpdateServer] " + line);
            _log.Flush();
        }
    }
}
