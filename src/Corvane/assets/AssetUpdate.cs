using System.Collections;
using System.Globalization;
using Corvane.Core;
using Corvane.Utils;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Base component that downloads one pack file with its description file into the writable folder, checks the pack's
/// size and optional MD5 digest, retries failed attempts, and reports through <see cref="OnDownloaded"/> or <see cref="OnFail"/>.
/// Each file streams to a temporary file beside its target and replaces the target only once it passed its checks.
/// </summary>
public class AssetUpdate : Component
{
    private const string PartialSuffix = ".part";

    /// <summary>Files up to this size are replaced or deleted on the main thread, without waiting a frame for the work.</summary>
    private const long QuickFileBytes = 1 << 20;

    /// <summary>The folder files are saved into: the writable data folder.</summary>
    protected string? savePath;

    /// <summary>Failed attempts within the current <see cref="DownloadAndSave"/> call.</summary>
    protected int failCount;

    /// <summary>The request under way; none between requests.</summary>
    protected WebRequest? current;

    /// <summary>Real time in seconds when <see cref="current"/> was sent.</summary>
    protected float currentTime;

    /// <summary>The last value of <see cref="DownloadSpeed"/>.</summary>
    protected int downloadSpeed;

    /// <summary>Bytes saved so far in the current call, description file and pack file together.</summary>
    protected int downloadSize;

    /// <summary>Attempts allowed per <see cref="DownloadAndSave"/> call.</summary>
    protected int maxFileCount = 3;

    /// <summary>An attempt fails when no byte arrives for this long; there is no limit on the whole download.</summary>
    protected TimeSpan stallTimeout = TimeSpan.FromSeconds(30);

    /// <summary><see cref="downloadSize"/> plus the bytes received so far by the request under way.</summary>
    public int DownloadSize => downloadSize + (current is { } request ? (int)Math.Min(request.BytesReceived, int.MaxValue - downloadSize) : 0);

    /// <summary>A smoothed sample of the bytes per second of the request under way, measured since it was sent.</summary>
    public int DownloadSpeed
    {
        get
        {
            var span = Time.RealTime - currentTime;
            if (current is not { } request || span <= 0f)
            {
                return downloadSpeed;
            }
            var sample = (int)Math.Min(Math.Floor(request.BytesReceived / span), int.MaxValue);
            downloadSpeed = downloadSpeed <= 0 ? sample : (int)(((long)sample + downloadSpeed) / 2);
            return downloadSpeed;
        }
    }

    /// <summary>
    /// Downloads <paramref name="url"/> + ".des" to <paramref name="filename"/> + ".des", then <paramref name="url"/> to
    /// <paramref name="filename"/>, both in the writable folder; <paramref name="size"/> (0: no check) and
    /// <paramref name="sign"/> (lower-case hex MD5, null: no check) apply to the pack. Ends in one handler call.
    /// </summary>
    public void DownloadAndSave(string? url, string? filename, int size = 0, string? sign = null)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            OnFail("UrlEmpty");
            return;
        }
        var folder = AssetBundleLoader.DownloadDir;
        if (SafePath.Join(folder, filename) is null)
        {
            Log.Warning(Format("[AssetUpdate] refused file name: {0}", filename));
            OnFail("DownloadFail");
            return;
        }
        if (!NetworkAddressPolicy.IsAllowed(url))
        {
            Log.Warning(Format("[AssetUpdate] refused address: {0}", url));
            OnFail("DownloadFail");
            return;
        }
        downloadSpeed = 0;
        downloadSize = 0;
        failCount = 0;
        savePath = folder;
        Log.Info(Format("[AssetUpdate] {0} -> {1}", url, savePath));
        var des = AssetCollection.DesExt;
        StartRoutine(Download(url + des, filename + des, 0, null, AssetCollection.MaxDescriptionBytes, () => StartRoutine(Download(url, filename!, size, sign, size, () => OnDownloaded(filename!)))));
    }

    /// <summary>Called when both files of a <see cref="DownloadAndSave"/> call are saved.</summary>
    protected virtual void OnDownloaded(string filename) => Log.Info("[AssetUpdate] download complete: " + filename);

    /// <summary>Called when a <see cref="DownloadAndSave"/> call fails: "UrlEmpty" or "DownloadFail"; logs the failure as an error (a player run of set frames that logged one exits with 1).</summary>
    protected virtual void OnFail(string msg) => Log.Error("[AssetUpdate] " + msg);

    /// <summary>One attempt at one file; <paramref name="maxBytes"/> above 0 fails a body larger than that as it arrives.</summary>
    private IEnumerator Download(string url, string filename, int size, string? sign, long maxBytes, Action then)
    {
        Log.Info("[AssetUpdate] download:" + url);
        var path = SafePath.Join(savePath!, filename)!;
        var partial = path + PartialSuffix;
        var saved = false;
        if (PrepareFolder(path))
        {
            var request = new WebRequest(url) { Download = new FileDownload(partial, computeMd5: sign is not null) { MaxBytes = maxBytes }, StallTimeout = stallTimeout };
            NetWorkCertificateHandler.Init(request);
            current = request;
            currentTime = Time.RealTime;
            yield return request.Send();
            var passed = Check(request, size, sign);
            var received = request.BytesReceived;
            string? error;
            if (SizeOf(passed ? path : partial) <= QuickFileBytes)
            {
                error = passed ? Replace(partial, path) : Delete(partial);
            }
            else
            {
                // Replacing or deleting a large file can take long: it runs off the main thread.
                var finish = new TaskOperation(Task.Run(() => passed ? Replace(partial, path) : Delete(partial)));
                yield return finish;
                error = ((Task<string?>)finish.Task).Result;
            }
            if (error is not null)
            {
                Log.Warning("[AssetUpdate] save error:" + error);
            }
            else if (passed)
            {
                downloadSize += (int)Math.Min(received, int.MaxValue - downloadSize);
                Log.Info(Format("[AssetUpdate] save:{0} size:{1}", path, received));
                saved = true;
            }
            current = null;
            request.Dispose();
        }
        if (saved)
        {
            then();
        }
        else if (++failCount < maxFileCount)
        {
            StartRoutine(Download(url, filename, size, sign, maxBytes, then));
        }
        else
        {
            OnFail("DownloadFail");
        }
    }

    private static bool PrepareFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[AssetUpdate] save error:" + exception.Message);
            return false;
        }
    }

    /// <summary>The length of the file at <paramref name="path"/>; 0 when there is none.</summary>
    private static long SizeOf(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? file.Length : 0;
    }

    private static bool Check(WebRequest request, int size, string? sign)
    {
        var received = request.BytesReceived;
        if (request.Result != WebResult.Success)
        {
            Log.Warning("[AssetUpdate] error:" + request.Error);
            return false;
        }
        if (size > 0 && received != size)
        {
            Log.Warning(Format("[AssetUpdate] size error {0}/{1}", received, size));
            return false;
        }
        if (sign is not null && !string.Equals(((FileDownload)request.Download!).Md5, sign, StringComparison.Ordinal))
        {
            Log.Warning("[AssetUpdate] sign error");
            return false;
        }
        return true;
    }

    private static string? Replace(string partial, string path)
    {
        try
        {
            File.Move(partial, path, overwrite: true);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Delete(partial) ?? exception.Message;
        }
    }

    private static string? Delete(string partial)
    {
        try
        {
            File.Delete(partial);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
