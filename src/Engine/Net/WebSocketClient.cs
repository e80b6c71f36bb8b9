using System.Buffers;
using System.Net.WebSockets;
using System.Text;

namespace Engine;

/// <summary>
/// A text web-socket connection. Its work runs off the main thread; the callbacks are posted to the main thread and
/// run at the start of a frame. Messages longer than <see cref="MaxMessageBytes"/> close the connection.
/// </summary>
public sealed class WebSocketClient : IDisposable
{
    /// <summary>The longest text message accepted, in UTF-8 bytes.</summary>
    public const int MaxMessageBytes = 4 << 20;

    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _sending = new(1, 1);
    private bool _started;

    /// <summary>Makes a client for <paramref name="url"/> (ws:// or wss://); <see cref="Connect"/> opens it.</summary>
    public WebSocketClient(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (url.Scheme is not ("ws" or "wss"))
        {
            throw new ArgumentException($"'{url}' is not a ws:// or wss:// address", nameof(url));
        }
        Url = url;
    }

    /// <summary>The address connected to.</summary>
    public Uri Url { get; }

    /// <summary>Called once the connection is open.</summary>
    public WebSocketOpened? Opened { get; set; }

    /// <summary>Called for each text message received.</summary>
    public WebSocketMessage? Received { get; set; }

    /// <summary>Called when connecting, sending or receiving fails; the connection is then gone.</summary>
    public WebSocketFailed? Failed { get; set; }

    /// <summary>Called once the connection is closed, by either side.</summary>
    public WebSocketClosed? Closed { get; set; }

    /// <summary>The state of the connection.</summary>
    public WebSocketState State => _socket.State;

    /// <summary>Starts connecting; the result arrives through <see cref="Opened"/> or <see cref="Failed"/>.</summary>
    public void Connect()
    {
        if (_started)
        {
            throw new InvalidOperationException("the client was already connected once");
        }
        _started = true;
        _ = RunAsync();
    }

    /// <summary>Sends a text message once the sends before it are done; a failure arrives through <see cref="Failed"/>.</summary>
    public void Send(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _ = SendAsync(Encoding.UTF8.GetBytes(message));
    }

    /// <summary>Starts the closing handshake; <see cref="Closed"/> follows when it completes.</summary>
    public void Close(ushort code = 1000, string reason = "")
    {
        ArgumentNullException.ThrowIfNull(reason);
        _ = CloseAsync((WebSocketCloseStatus)code, reason);
    }

    /// <summary>Drops the connection at once without callbacks.</summary>
    public void Dispose()
    {
        Opened = null;
        Received = null;
        Failed = null;
        Closed = null;
        _stop.Cancel();
        _socket.Abort();
        _socket.Dispose();
    }

    private async Task RunAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var message = new ArrayBufferWriter<byte>();
        var skipping = false;
        try
        {
            await _socket.ConnectAsync(Url, _stop.Token).ConfigureAwait(false);
            Post(() => Opened?.Invoke(this));
            while (true)
            {
                var received = await _socket.ReceiveAsync(buffer, _stop.Token).ConfigureAwait(false);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    if (_socket.State == WebSocketState.CloseReceived)
                    {
                        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, _stop.Token).ConfigureAwait(false);
                    }
                    var code = (ushort)(_socket.CloseStatus ?? WebSocketCloseStatus.Empty);
                    var reason = _socket.CloseStatusDescription ?? string.Empty;
                    Post(() => Closed?.Invoke(this, code, reason));
                    return;
                }
                if (!skipping && message.WrittenCount + received.Count > MaxMessageBytes)
                {
                    await CloseAsync(WebSocketCloseStatus.MessageTooBig, "message too long").ConfigureAwait(false);
                    message.Clear();
                    skipping = true;
                }
                if (skipping)
                {
                    // The rest of the message that was too long is dropped with it.
                    skipping = !received.EndOfMessage;
                    continue;
                }
                message.Write(buffer.AsSpan(0, received.Count));
                if (received.EndOfMessage)
                {
                    if (received.MessageType == WebSocketMessageType.Text)
                    {
                        var text = Encoding.UTF8.GetString(message.WrittenSpan);
                        Post(() => Received?.Invoke(this, text));
                    }
                    message.Clear();
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception error) when (error is WebSocketException or IOException or InvalidOperationException)
        {
            Post(() => Failed?.Invoke(this, error));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task SendAsync(byte[] bytes)
    {
        await _sending.WaitAsync(_stop.Token).ConfigureAwait(false);
        try
        {
            await _socket.SendAsync(bytes, WebSocketMessageType.Text, endOfMessage: true, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is WebSocketException or IOException or InvalidOperationException)
        {
            Post(() => Failed?.Invoke(this, error));
        }
        finally
        {
            _sending.Release();
        }
    }

    private async Task CloseAsync(WebSocketCloseStatus code, string reason)
    {
        try
        {
            await _socket.CloseOutputAsync(code, reason, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is WebSocketException or IOException or InvalidOperationException)
        {
            Post(() => Failed?.Invoke(this, error));
        }
    }

    private static void Post(Action callback) => World.MainThreadContext.Post(static state => ((Action)state!)(), callback);
}
