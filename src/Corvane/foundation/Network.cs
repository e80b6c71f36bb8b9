using System.Collections;
using System.Globalization;
using System.Text;
using Engine;

namespace Corvane;

/// <summary>The framework's one HTTP service: JSON posts, caller-built requests, downloads of bytes and textures and file uploads, each as its own routine reporting through optional callbacks.</summary>
public sealed class Network : Component
{
    private static Network? s_shared;

    /// <summary>The body scrambler of <see cref="Post"/>; none by default.</summary>
    public NetWorkEncryption? encryption;

    /// <summary>Time limit in seconds of <see cref="Load(string, Action{byte[]}, Action{string})"/> over http and of <see cref="Upload"/>, and the fallback of <see cref="Post"/>; 0 means none.</summary>
    public int requestTimeout = 60;

    /// <summary>The largest response body that a request made here takes (held in memory, or saved by the web cache); a longer one fails the request. 0 means no limit.</summary>
    public long maxDownloadBytes = DownloadHandler.DefaultMaxMemoryBytes;

    /// <summary>The one instance, on the persistent object "Network", made when there is none.</summary>
    public static Network SharedNetwork
    {
        get
        {
            if (!Exists(s_shared))
            {
                var host = new SceneObject("Network");
                host.KeepAcrossScenes();
                s_shared = host.AddComponent<Network>();
            }
            return s_shared!;
        }
    }

    /// <summary>POSTs <paramref name="postData"/> as JSON (scrambled when asked and <see cref="encryption"/> is set), or an empty form when it is absent; <paramref name="success"/> receives the response text.</summary>
    public void Post(string uri, string? postData, Action<string>? success = null, Action<string>? fail = null, int timeout = 30, bool enableEncryption = true) =>
        StartRoutine(SendRoutine(PostRequest(uri, postData, timeout, enableEncryption), success, fail));

    /// <summary>Sends a request the caller built, unchanged; <paramref name="success"/> receives the response text.</summary>
    public void Send(WebRequest request, Action<string>? success = null, Action<string>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartRoutine(SendRoutine(request, success, fail));
    }

    /// <summary>GETs <paramref name="uri"/> (an http address, a local path or a file:// address); <paramref name="success"/> receives the bytes.</summary>
    public void Load(string uri, Action<byte[]>? success = null, Action<string>? fail = null) =>
        StartRoutine(LoadRoutine(LoadRequest(uri, new MemoryDownload()), BytesOf(success), fail));

    /// <summary>Sends a request the caller built, unchanged; <paramref name="success"/> receives the bytes.</summary>
    public void Load(WebRequest request, Action<byte[]>? success = null, Action<string>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartRoutine(LoadRoutine(request, BytesOf(success), fail));
    }

    /// <summary>
    /// GETs <paramref name="uri"/> like <see cref="Load(string, Action{byte[]}, Action{string})"/>, streaming the body into
    /// <paramref name="file"/> (replaced; deleted again when the request fails); <paramref name="success"/> receives the file.
    /// </summary>
    internal void LoadToFile(string uri, string file, Action<string>? success = null, Action<string>? fail = null) =>
        StartRoutine(LoadRoutine(LoadRequest(uri, new FileDownload(file)), _ => Chief.Invoke(success, file), fail));

    /// <summary>GETs <paramref name="uri"/> decoded as a texture, without time limit; <paramref name="success"/> receives the texture, which the caller owns.</summary>
    public void LoadTexture(string uri, Action<Texture>? success = null, Action<string>? fail = null) =>
        StartRoutine(TextureRoutine(uri, TextureRequest(uri), success, fail));

    /// <summary>POSTs the local file <paramref name="file"/> as the part "file" of a multipart form; <paramref name="success"/> receives the response text.</summary>
    public void Upload(string uri, string file, Action<string>? success = null, Action<string>? fail = null) =>
        StartRoutine(UploadRoutine(uri, file, success, fail));

    /// <summary>The request of <see cref="Post"/>, with its time limit (<paramref name="timeout"/>, else <see cref="requestTimeout"/>) and certificate hook.</summary>
    internal WebRequest PostRequest(string uri, string? postData, int timeout, bool enableEncryption)
    {
        WebRequest request;
        if (postData is null)
        {
            request = WebRequest.PostForm(uri, null);
        }
        else if (enableEncryption && encryption is not null)
        {
            if (encryption.GetBytes(postData) is { } body)
            {
                request = WebRequest.PostRaw(uri, body, "application/json");
            }
            else
            {
                request = new WebRequest(uri, "POST") { Download = new MemoryDownload() };
                request.SetRequestHeader("Content-Type", "application/json");
            }
        }
        else
        {
            request = WebRequest.PostRaw(uri, Encoding.UTF8.GetBytes(postData), "application/json");
        }
        request.Timeout = timeout > 0 ? timeout : requestTimeout;
        request.Download!.MaxBytes = maxDownloadBytes;
        NetWorkCertificateHandler.Init(request);
        return request;
    }

    /// <summary>The request of <see cref="Load(string, Action{byte[]}, Action{string})"/> into <paramref name="download"/>: the size limit; time limit and certificate hook only for "http" addresses.</summary>
    internal WebRequest LoadRequest(string uri, DownloadHandler download)
    {
        download.MaxBytes = maxDownloadBytes;
        var request = new WebRequest(uri) { Download = download };
        if (uri.StartsWith("http", StringComparison.Ordinal))
        {
            request.Timeout = requestTimeout;
            NetWorkCertificateHandler.Init(request);
        }
        return request;
    }

    /// <summary>The request of <see cref="LoadTexture"/>: no time limit, the size limit, the certificate hook.</summary>
    internal WebRequest TextureRequest(string uri)
    {
        var request = WebRequest.GetTexture(uri);
        request.Download!.MaxBytes = maxDownloadBytes;
        NetWorkCertificateHandler.Init(request);
        return request;
    }

    /// <summary>The request of <see cref="Upload"/> for the bytes of <paramref name="file"/>: one file part, time limit <see cref="requestTimeout"/>, the certificate hook.</summary>
    internal WebRequest UploadRequest(string uri, string file, byte[] bytes)
    {
        var contentType = Path.GetExtension(file) switch
        {
            ".jpg" => "image/jpeg",
            ".png" => "image/png",
            _ => "application/octet-stream",
        };
        var request = WebRequest.PostMultipart(uri, [new MultipartSection("file", Path.GetFileName(file), contentType, bytes)]);
        request.Timeout = requestTimeout;
        request.Download!.MaxBytes = maxDownloadBytes;
        NetWorkCertificateHandler.Init(request);
        return request;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_shared, this))
        {
            s_shared = null;
        }
    }

    private IEnumerator SendRoutine(WebRequest request, Action<string>? success, Action<string>? fail)
    {
        using (request)
        {
            if (request.Download is null)
            {
                FailWithoutHandler(request, fail);
                yield break;
            }
            yield return request.Send();
            if (request.Result != WebResult.Success)
            {
                Log.Warning(Format("[Network] Send() ---> {0}", request.Error));
                Chief.Invoke(fail, request.Error ?? string.Empty);
                yield break;
            }
            Chief.Invoke(success, (request.Download as MemoryDownload)?.Text ?? string.Empty);
        }
    }

    private static Action<WebRequest> BytesOf(Action<byte[]>? success) =>
        request => Chief.Invoke(success, (request.Download as MemoryDownload)?.Data!);

    private IEnumerator LoadRoutine(WebRequest request, Action<WebRequest> received, Action<string>? fail)
    {
        using (request)
        {
            Log.Info(Format("[Network] Load({0}) ...", request.Url));
            if (request.Download is null)
            {
                FailWithoutHandler(request, fail);
                yield break;
            }
            yield return request.Send();
            if (request.Result != WebResult.Success)
            {
                Log.Warning(Format("[Network] Load({0}) ---> Error! {1}", request.Url, request.Error));
                Chief.Invoke(fail, request.Error ?? string.Empty);
                yield break;
            }
            Log.Info(Format("[Network] Load({0}) ---> Success! DataLength: {1}", request.Url, request.BytesReceived));
            received(request);
        }
    }

    private IEnumerator TextureRoutine(string uri, WebRequest request, Action<Texture>? success, Action<string>? fail)
    {
        using (request)
        {
            Log.Info(Format("[Network] LoadTexture({0}) ...", uri));
            yield return request.Send();
            var texture = request.Result == WebResult.Success ? ((TextureDownload)request.Download!).Texture : null;
            if (texture is null)
            {
                Log.Warning(Format("[Network] LoadTexture({0}) ---> Error! {1}", uri, request.Error));
                Chief.Invoke(fail, request.Error ?? string.Empty);
                yield break;
            }
            Log.Info(Format("[Network] LoadTexture({0}) ---> Success! Texture: {1}", request.Url, texture.InstanceId));
            Chief.Invoke(success, texture);
        }
    }

    private IEnumerator UploadRoutine(string uri, string file, Action<string>? success, Action<string>? fail)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var error = Format("Cannot read file: {0}: {1}", file, exception.Message);
            Log.Error(Format("[Network] Upload({0}) ---> Error! {1}", uri, error));
            Chief.Invoke(fail, error);
            yield break;
        }
        using (var request = UploadRequest(uri, file, bytes))
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
            {
                Log.Warning(Format("[Network] Upload({0}) ---> Error! {1}", uri, request.Error));
                Chief.Invoke(fail, request.Error ?? string.Empty);
                yield break;
            }
            Chief.Invoke(success, (request.Download as MemoryDownload)?.Text ?? string.Empty);
        }
    }

    private static void FailWithoutHandler(WebRequest request, Action<string>? fail)
    {
        var error = Format("the request to {0} has no download handler", request.Url);
        Log.Error("[Network] " + error);
        Chief.Invoke(fail, error);
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
