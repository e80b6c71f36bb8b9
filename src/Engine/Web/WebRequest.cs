using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Authentication;

namespace Engine;

/// <summary>
/// One HTTP request (or read of a local file) that a routine waits on: build it, set its handlers, <see cref="Send"/> it,
/// yield it, then read its outcome on the main thread. Plain local paths and file:// addresses are read as files.
/// </summary>
public sealed class WebRequest : IOperation, IDisposable
{
    private const int ChunkSize = 1 << 16;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _cancellation = new();
    private CancellationTokenSource? _stall;
    private HttpContent? _content;
    private long _received;
    private long _length = -1;
    private volatile bool _done;
    private int _state;

    /// <summary>A request of <paramref name="method"/> to <paramref name="url"/> without body and without download handler.</summary>
    public WebRequest(string url, string method = "GET")
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Url = url;
        Method = method;
    }

    /// <summary>The address or local path asked for.</summary>
    public string Url { get; }

    /// <summary>The HTTP method.</summary>
    public string Method { get; }

    /// <summary>Time limit in whole seconds from sending to the end of the body; 0 means none.</summary>
    public int Timeout { get; set; }

    /// <summary>The longest wait for the answer or the next bytes of the body; the request fails when it passes. Zero means none.</summary>
    public TimeSpan StallTimeout { get; set; }

    /// <summary>Where the response body goes; without one the body is not read.</summary>
    public DownloadHandler? Download { get; set; }

    /// <summary>An extra check of the server certificate for https addresses; see <see cref="CertificateHandler"/>.</summary>
    public CertificateHandler? Certificate { get; set; }

    /// <summary>True once the request has ended in any way; a routine that yields the request resumes then.</summary>
    public bool IsDone => _done;

    /// <summary>How the request ended; <see cref="WebResult.InProgress"/> until it is done.</summary>
    public WebResult Result { get; private set; }

    /// <summary>The error text of a failed request; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code, 200 for a local file read and 404 for a missing one; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>Share of the body received, 0 to 1; stays 0 while the length is unknown, and is 1 once the request succeeded.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done && Result == WebResult.Success)
            {
                return 1f;
            }
            var length = Interlocked.Read(ref _length);
            return length > 0 ? Math.Clamp((float)((double)BytesReceived / length), 0f, 1f) : 0f;
        }
    }

    /// <summary>The response headers once the request is done (several values of one name joined with ", ").</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _done ? _responseHeaders : EmptyHeaders;

    private static IReadOnlyDictionary<string, string> EmptyHeaders { get; } = new Dictionary<string, string>();

    /// <summary>A GET whose body is kept in memory (<see cref="MemoryDownload"/>).</summary>
    public static WebRequest Get(string url) => new(url) { Download = new MemoryDownload() };

    /// <summary>A GET whose body is decoded as a texture (<see cref="TextureDownload"/>).</summary>
    public static WebRequest GetTexture(string url) => new(url) { Download = new TextureDownload() };

    /// <summary>A POST of a URL-encoded form (UTF-8) with the fields in the given order; no fields send an empty form. The body is kept in memory.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>>? fields) =>
        new(url, "POST") { Download = new MemoryDownload(), _content = new FormUrlEncodedContent(fields ?? []) };

    /// <summary>A POST of <paramref name="body"/> as it is, with the content type given; the body must not be empty. The response is kept in memory.</summary>
    public static WebRequest PostRaw(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        if (body.Length == 0)
        {
            throw new ArgumentException("a raw body must not be empty", nameof(body));
        }
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return new WebRequest(url, "POST") { Download = new MemoryDownload(), _content = content };
    }

    /// <summary>A POST of a multipart form (multipart/form-data, boundary chosen here) holding <paramref name="sections"/>. The response is kept in memory.</summary>
    public static WebRequest PostMultipart(string url, IEnumerable<MultipartSection> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        var form = new MultipartFormDataContent();
        foreach (var section in sections)
        {
            var part = new ByteArrayContent(section.Data);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(section.ContentType);
            if (section.FileName is null)
            {
                form.Add(part, section.Name);
            }
            else
            {
                form.Add(part, section.Name, section.FileName);
            }
        }
        return new WebRequest(url, "POST") { Download = new MemoryDownload(), _content = form };
    }

    /// <summary>Adds a request header (content headers such as "Content-Type" apply to the body).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _headers.Add(new(name, value));
    }

    /// <summary>A response header by name; null when absent.</summary>
    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    /// <summary>Starts the request; the work runs off the main thread. Returns the request, to be yielded by a routine.</summary>
    public WebRequest Send()
    {
        if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
        {
            throw new InvalidOperationException("a web request is sent once only");
        }
        if (Timeout > 0)
        {
            _cancellation.CancelAfter(TimeSpan.FromSeconds(Timeout));
        }
        if (StallTimeout > TimeSpan.Zero)
        {
            _stall = CancellationTokenSource.CreateLinkedTokenSource(_cancellation.Token);
            _stall.CancelAfter(StallTimeout);
        }
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Ends the request: one under way stops and drops what it received.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _state, 2) == 1 && !_done)
        {
            try
            {
                _cancellation.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The request ended meanwhile.
            }
            return;
        }
        _content?.Dispose();
    }

    private async Task RunAsync()
    {
        var token = _stall?.Token ?? _cancellation.Token;
        try
        {
            if (LocalPath(Url) is { } path)
            {
                await ReadFileAsync(path, token).ConfigureAwait(false);
            }
            else
            {
                await FetchAsync(token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            var error = _state == 2 ? "Request aborted" : "Request timeout";
            if (!_cancellation.IsCancellationRequested)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"Request stalled: no data for {StallTimeout.TotalSeconds} s");
            }
            Fail(WebResult.ConnectionError, error);
        }
        catch (HttpRequestException exception)
        {
            Fail(WebResult.ConnectionError, Describe(exception));
        }
        catch (Exception exception)
        {
            Fail(WebResult.ConnectionError, exception.Message);
        }
        finally
        {
            if (_state == 2)
            {
                _content?.Dispose();
            }
            _stall?.Dispose();
            _cancellation.Dispose();
            _done = true;
        }
    }

    private async Task FetchAsync(CancellationToken token)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Fail(WebResult.ConnectionError, $"Unsupported address: {Url}");
            return;
        }
        using var message = new HttpRequestMessage(new HttpMethod(Method), uri) { Content = _content };
        foreach (var (name, value) in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        if (Certificate is not null)
        {
            message.Options.Set(WebTransport.CertificateKey, Certificate);
        }
        using var response = await WebTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        KeepAlive();
        ResponseCode = (long)response.StatusCode;
        CopyHeaders(response.Headers);
        CopyHeaders(response.Content.Headers);
        if (ResponseCode >= 400)
        {
            Fail(WebResult.ProtocolError, string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}"));
            return;
        }
        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            await ReceiveAsync(stream, response.Content.Headers.ContentLength, token).ConfigureAwait(false);
        }
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            ResponseCode = 404;
            Fail(WebResult.ProtocolError, $"File not found: {path}");
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ResponseCode = 403;
            Fail(WebResult.ProtocolError, $"Cannot read file: {path}: {exception.Message}");
            return;
        }
        await using (file.ConfigureAwait(false))
        {
            ResponseCode = 200;
            await ReceiveAsync(file, file.Length, token).ConfigureAwait(false);
        }
    }

    private async Task ReceiveAsync(Stream body, long? length, CancellationToken token)
    {
        if (Download is not { } download)
        {
            Result = WebResult.Success;
            return;
        }
        Interlocked.Exchange(ref _length, length ?? -1);
        if (download.TooLarge(length ?? 0))
        {
            Fail(WebResult.DataError, string.Create(CultureInfo.InvariantCulture, $"the body of {Url} announces {length} bytes, more than the limit of {download.MaxBytes} bytes"));
            return;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        var handlerStep = false;
        try
        {
            handlerStep = true;
            await download.BeginAsync(length, token).ConfigureAwait(false);
            var total = 0L;
            while (true)
            {
                handlerStep = false;
                var read = await body.ReadAsync(buffer.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                handlerStep = true;
                if (read == 0)
                {
                    break;
                }
                KeepAlive();
                total += read;
                if (download.TooLarge(total))
                {
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the body of {Url} is larger than the limit of {download.MaxBytes} bytes"));
                }
                await download.ReceiveAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                Interlocked.Add(ref _received, read);
            }
            await download.CompleteAsync(token).ConfigureAwait(false);
            Result = WebResult.Success;
        }
        catch (Exception exception) when (handlerStep && exception is not OperationCanceledException)
        {
            download.Abort();
            Fail(WebResult.DataError, exception.Message);
        }
        catch
        {
            download.Abort();
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Bytes arrived: the stall limit counts again from now.</summary>
    private void KeepAlive() => _stall?.CancelAfter(StallTimeout);

    private void Fail(WebResult result, string error)
    {
        Result = result;
        Error = error;
    }

    private void CopyHeaders(HttpHeaders headers)
    {
        foreach (var (name, values) in headers)
        {
            _responseHeaders[name] = string.Join(", ", values);
        }
    }

    private static string? LocalPath(string url)
    {
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.LocalPath : url["file://".Length..];
        }
        return url.Contains("://", StringComparison.Ordinal) ? null : url;
    }

    private static string Describe(HttpRequestException exception)
    {
        var text = exception.Message;
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is AuthenticationException || inner.InnerException is null)
            {
                text += " " + inner.Message;
                break;
            }
        }
        return text;
    }
}
