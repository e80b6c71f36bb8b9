/*
 * Answers HTTP by hand over a TcpListener on a port the system picks, so that a test can see how
 * much of a body was taken. The constructor starts an accept loop that hands each client to its
 * own ServeAsync task, and those tasks add to the shared counter behind Sent. Dispose stops the
 * listener, which ends the loop but not the responses already under way.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvane.Tests.Assets;

/// <summary>
/// A loopback server on a bare socket whose bodies never end: it counts the bytes the socket took, which a web
/// framework cannot tell once the client has gone (its writes then complete without sending). ".des" files get two
/// bytes.
/// </summary>
internal sealed class EndlessBodyServer : IDisposable
{
    private const int ChunkBytes = 64 << 10;
    /// <summary>
    /// 1024 chunks of 64 KiB cap a body at 64 MiB, so the loop ends even if the client keeps
    /// reading.
    /// </summary>
    private const int MaxChunks = 1024;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private long _sent;

    public EndlessBodyServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public long Sent => Interlocked.Read(ref _sent);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public void Dispose() => _listener.Dispose();

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                _ = ServeAsync(await _listener.AcceptTcpClientAsync());
            }
        }
        catch (Exception exception) when (exception is ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                if (path.EndsWith(".des", StringComparison.Ordinal))
                {
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n\u0001\u0002"u8.ToArray());
                    return;
                }
                // Without a Content-Length the client cannot know the size beforehand and has to
                // read until the connection closes.
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray());
                var chunk = new byte[ChunkBytes];
                for (var i = 0; i < MaxChunks; i++)
                {
                    await stream.WriteAsync(chunk);
                    // Added after the write completes, and atomically because several clients may
                    // be served at once.
                    Interlocked.Add(ref _sent, chunk.Length);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // A closed connection reads 0 bytes and ends the loop too, leaving a partial head.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
        {
            head.Append((char)one[0]);
        }
        // "GET /a.des HTTP/1.1" splits into three and the middle is the path; a head with fewer
        // pieces gives an empty path, which gets the long body.
        return head.ToString().Split(' ', 3) is [_, var path, _] ? path : string.Empty;
    }
}
