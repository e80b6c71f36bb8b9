using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 with a free port, whose routes each test maps.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, string address)
    {
        _app = app;
        BaseAddress = address.TrimEnd('/');
    }

    /// <summary>Like http://127.0.0.1:40123, without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Starts a server with the routes that <paramref name="map"/> adds; with a certificate it serves https.</summary>
    public static LoopbackServer Start(Action<WebApplication> map, X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
            {
                listen.UseHttps(certificate);
            }
        }));
        var app = builder.Build();
        map(app);
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, address);
    }

    /// <summary>The full address of <paramref name="path"/> (starting with '/').</summary>
    public string Url(string path) => BaseAddress + path;

    /// <summary>Stops the server; the work runs on the pool, so that a test thread holding the frame loop's context cannot block it.</summary>
    public void Dispose() => Task.Run(async () =>
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();
}
