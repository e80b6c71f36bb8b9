using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Corvane.Core;
using Engine;

namespace Corvane;

/// <summary>The web cache: files fetched by URL once and kept in the writable folder's "WebCache".</summary>
public sealed partial class Loader
{
    /// <summary>The longest cache file name; longer escaped names give way to a digest. It leaves room for the temporary file's ".tmp".</summary>
    internal const int MaxWebCacheName = 255 - 4;

    /// <summary>The cache file of <paramref name="uri"/>: its path and query (scheme and host dropped), escaped into one file name inside the web-cache folder.</summary>
    public static string ToPath(string uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var slash = uri.Length >= 8 ? uri.IndexOf('/', 8) : -1;
        var part = slash < 0 ? "/" : uri[slash..];
        var name = Uri.EscapeDataString(part);
        if (name.Length > MaxWebCacheName)
        {
            name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(part)));
        }
        return Path.Join(AssetBundleLoader.DownloadDir, WebCache, name);
    }

    /// <summary>
    /// Answers the cached file of <paramref name="uri"/> at once (true), or downloads it and then answers (false).
    /// <paramref name="success"/> takes the local path, <paramref name="fail"/> the error text. The body streams into a
    /// temporary file in the cache folder, which becomes the cached file once whole; a body larger than
    /// <see cref="Network.maxDownloadBytes"/> fails and leaves nothing.
    /// </summary>
    public static bool LoadFromWeb(string uri, Action<string>? success = null, Action<string>? fail = null)
    {
        var path = ToPath(uri);
        if (File.Exists(path))
        {
            success?.Invoke(path);
            return true;
        }
        if (Attempt(uri, () => Directory.CreateDirectory(Path.GetDirectoryName(path)!), fail))
        {
            // A name of its own, so that two downloads of one address never write into one file.
            var temporary = Path.Join(Path.GetDirectoryName(path), Guid.NewGuid().ToString("N") + ".tmp");
            Network.SharedNetwork.LoadToFile(uri, temporary, _ =>
            {
                if (Attempt(uri, () => File.Move(temporary, path, overwrite: true), fail))
                {
                    success?.Invoke(path);
                }
                else
                {
                    File.Delete(temporary);
                }
            }, fail);
        }
        return false;
    }

    /// <summary><see cref="LoadFromWeb(string, Action{string}, Action{string})"/> of a fetched bundle file, opened by the registry as <paramref name="bundleName"/>.</summary>
    public static bool LoadFromWeb(string uri, string bundleName, Action<Bundle?>? success = null, Action<string>? fail = null)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return LoadFromWeb(uri, path =>
        {
            var bundle = AssetBundleLoader.Instance.LoadFromFile(bundleName, path);
            success?.Invoke(bundle);
        }, fail);
    }

    /// <summary>
    /// <see cref="LoadFromWeb(string, Action{string}, Action{string})"/> of an image, decoded into a new texture that the
    /// caller owns. A file that is no image is removed from the cache and reported to <paramref name="fail"/>.
    /// </summary>
    public static void LoadTexture2DFromWeb(string uri, Action<Texture>? success = null, Action<string>? fail = null) =>
        LoadFromWeb(uri, path =>
        {
            Texture texture;
            try
            {
                texture = Texture.Decode(uri, File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Loader] {0} is no image, removed: {1}", uri, e.Message));
                File.Delete(path);
                Chief.Invoke(fail, e.Message);
                return;
            }
            success?.Invoke(texture);
        }, fail);

    /// <summary>Runs a step of saving the file of <paramref name="uri"/>; a failure is logged and goes to <paramref name="fail"/>.</summary>
    private static bool Attempt(string uri, Action step, Action<string>? fail)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Loader] {0} cannot be saved: {1}", uri, e.Message));
            Chief.Invoke(fail, e.Message);
            return false;
        }
    }
}
