using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Engine.Tests.Net;

public sealed class WebSocketClientTests
{
    [Fact]
    public async Task OpenMessageAndCloseArriveOnTheMainThreadInOrder()
    {
        World.Reset();
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var server = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
            var buffer = new byte[256];
            var received = await socket.ReceiveAsync(buffer, CancellationToken.None);
            await socket.SendAsync(Encoding.UTF8.GetBytes("echo " + Encoding.UTF8.GetString(buffer, 0, received.Count)), WebSocketMessageType.Text, true, CancellationToken.None);
            await socket.CloseAsync((WebSocketCloseStatus)4000, "done", CancellationToken.None);
        });

        List<string> seen = [];
        var mainThread = Environment.CurrentManagedThreadId;
        using var client = new WebSocketClient(new Uri($"ws://127.0.0.1:{port}/"));
        List<int> threads = [];
        client.Opened = s => { seen.Add("open"); threads.Add(Environment.CurrentManagedThreadId); s.Send("hi"); };
        client.Received = (_, text) => { seen.Add(text); threads.Add(Environment.CurrentManagedThreadId); };
        client.Failed = (_, error) => seen.Add("error " + error.Message);
        client.Closed = (_, code, reason) => { seen.Add($"closed {code} {reason}"); threads.Add(Environment.CurrentManagedThreadId); };
        client.Connect();
        for (var frames = 0; seen.Count < 3 && frames < 1000; frames++)
        {
            World.Step(0.01f);
            Thread.Sleep(5);
        }
        await server.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["open", "echo hi", "closed 4000 done"], seen);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
        World.Reset();
    }

    [Fact]
    public void OnlyWebSocketAddressesAreTaken() =>
        Assert.Throws<ArgumentException>(() => new WebSocketClient(new Uri("http://127.0.0.1/")));

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
