using System.Text.Json.Nodes;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Corvane.Player.Tests;

/// <summary>An update server on loopback for the real player: answers the update form with <see cref="Reply"/> and serves the files it was given under "/files/" (others are 404).</summary>
internal sealed class StubUpdateServer : IDisposable
{
    private readonly LoopbackServer _server;

    public StubUpdateServer(IReadOnlyDictionary<string, byte[]>? files = null)
    {
        var served = new Dictionary<string, byte[]>(files ?? new Dictionary<string, byte[]>(), StringComparer.Ordinal);
        _server = LoopbackServer.Start(app =>
        {
            app.MapPost("/update", async (HttpContext context) =>
            {
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(Reply);
            });
            app.MapGet("/files/{**name}", async (string name, HttpContext context) =>
            {
                if (!served.TryGetValue(name, out var bytes))
                {
                    context.Response.StatusCode = 404;
                    return;
                }
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes);
            });
        });
        Reply = Manifest();
    }

    /// <summary>The address the packaged manifest's "updateURL" names.</summary>
    public string UpdateUrl => _server.Url("/update");

    /// <summary>The answer to the update form; by default <see cref="Manifest"/> with no packs (the packaged version: nothing to fetch).</summary>
    public string Reply { get; set; } = string.Empty;

    /// <summary>A manifest served from here: the packaged version 1.0.0 when <paramref name="packs"/> is empty, else 1.1.0 listing them (a size of 0 is not checked).</summary>
    public string Manifest(params (string File, int Size)[] packs) => new JsonObject
    {
        ["version"] = packs.Length == 0 ? "1.0.0" : "1.1.0",
        ["downloadRoot"] = _server.Url("/files/"),
        ["list"] = new JsonArray([.. packs.Select(p => new JsonObject { ["file"] = p.File, ["ver"] = "1.1.0", ["size"] = p.Size })]),
    }.ToJsonString();

    public void Dispose() => _server.Dispose();
}
