/*
 * Runs WebSocketClient against a real loopback server and checks which callbacks arrive, in what
 * order and on which thread. Serve starts the server and hands back its address and a task that
 * ends with the server's side of the conversation. Each connecting test wires its callbacks to a
 * list, connects, pumps frames until enough entries have come, then awaits that task before
 * comparing the list.
 */
using System.Net.WebSockets;
using System.Text;
using Engine.Tests.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Net;

public sealed class WebSocketClientTests : WorldTest
{
    [Fact]
    public async Task OpenMessageAndCloseArriveOnTheMainThreadInOrder()
    {
        var (server, url, served) = Serve(async socket =>
        {
            var buffer = new byte[256];
            var received = await socket.ReceiveAsync(buffer, CancellationToken.None);
            await socket.SendAsync(Encoding.UTF8.GetBytes("echo " + Encoding.UTF8.GetString(buffer, 0, received.Count)), WebSocketMessageType.Text, true, CancellationToken.None);
            // The WebSocket standard leaves 4000 to 4999 to applications, so the enum has no
            // member for it and a cast is needed.
            await socket.CloseAsync((WebSocketCloseStatus)4000, "done", CancellationToken.None);
        });
        using var _ = server;

        List<string> seen = [];
        var mainThread = Environment.CurrentManagedThreadId;
        using var client = new WebSocketClient(url);
        List<int> threads = [];
        // The send from Opened drives the exchange, because the server waits for a message before
        // it echoes and closes.
        client.Opened = s => { seen.Add("open"); threads.Add(Environment.CurrentManagedThreadId); s.Send("hi"); };
        client.Received = (_, text) => { seen.Add(text); threads.Add(Environment.CurrentManagedThreadId); };
        client.Failed = (_, error) => seen.Add("error " + error.Message);
        client.Closed = (_, code, reason) => { seen.Add($"closed {code} {reason}"); threads.Add(Environment.CurrentManagedThreadId); };
        client.Connect();
        // Frames are pumped on the test's own thread, which is the one the callbacks must report.
        // Three entries make a full run: open, echo, closed.
        Frames.RunUntil(() => seen.Count >= 3);
        // Rethrows an error from the server's session, and gives up after ten seconds instead of
        // hanging.
        await served.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["open", "echo hi", "closed 4000 done"], seen);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public async Task AMessageTooLongIsDroppedWholeAndClosesTheConnection()
    {
        var (server, url, served) = Serve(async socket =>
        {
            // Goes over the limit by 100,000 bytes; each 'x' is one byte in UTF-8, so the text is
            // valid and only its length can be refused.
            var tooLong = new byte[WebSocketClient.MaxMessageBytes + 100_000];
            tooLong.AsSpan().Fill((byte)'x');
            await socket.SendAsync(tooLong, WebSocketMessageType.Text, true, CancellationToken.None);
            // This receive picks up the client's close frame, whose status is sent back to
            // complete the handshake.
            var received = await socket.ReceiveAsync(new byte[256], CancellationToken.None);
            await socket.CloseOutputAsync(received.CloseStatus ?? WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
        });
        using var _ = server;

        List<string> seen = [];
        using var client = new WebSocketClient(url);
        client.Received = (_, text) => seen.Add($"message of {text.Length}");
        client.Failed = (_, error) => seen.Add("error " + error.Message);
        client.Closed = (_, code, _) => seen.Add($"closed {code}");
        client.Connect();
        Frames.RunUntil(() => seen.Count >= 1);
        await served.WaitAsync(TimeSpan.FromSeconds(10));

        // 1009 is the standard code for a message too big. A delivered message or an error would
        // add an entry of its own and break the equality.
        Assert.Equal(["closed 1009"], seen);
    }

    [Fact]
    public void OnlyWebSocketAddressesAreTaken() =>
        Assert.Throws<ArgumentException>(() => new WebSocketClient(new Uri("http://127.0.0.1/")));

    /// <summary>A loopback web-socket server that runs <paramref name="session"/> with its first client.</summary>
    private static (LoopbackServer Server, Uri Url, Task Served) Serve(Func<WebSocket, Task> session)
    {
        // Keeps the awaiting test from resuming inside the server's request handler when the
        // result is set.
        var served = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = LoopbackServer.Start(app =>
        {
            app.UseWebSockets();
            app.Map("/", async (HttpContext context) =>
            {
                try
                {
                    // The socket lives only as long as its request, so the handler must await the
                    // whole session before it returns.
                    await session(await context.WebSockets.AcceptWebSocketAsync());
                    served.TrySetResult();
                }
                catch (Exception error)
                {
                    served.TrySetException(error);
                }
            });
        });
        return (server, new Uri(server.Url("/").Replace("http://", "ws://", StringComparison.Ordinal)), served.Task);
    }
}
