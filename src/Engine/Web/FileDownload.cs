using System.Security.Cryptography;

namespace Engine;

/// <summary>Streams the body of a response into a file, optionally computing its MD5 digest on the way; nothing is held in memory.</summary>
public sealed class FileDownload : DownloadHandler
{
    private const int BufferSize = 1 << 16;
    private FileStream? _file;
    private IncrementalHash? _md5;

    /// <param name="path">The file written; its folder must exist. It is replaced, and deleted again when the request fails.</param>
    /// <param name="computeMd5">Whether to compute <see cref="Md5"/>.</param>
    public FileDownload(string path, bool computeMd5 = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        ComputeMd5 = computeMd5;
    }

    /// <summary>The file the body is written to.</summary>
    public string Path { get; }

    /// <summary>Whether the MD5 digest of the body is computed.</summary>
    public bool ComputeMd5 { get; }

    /// <summary>The MD5 digest of the body as 32 lower-case hex digits once the request succeeded with <see cref="ComputeMd5"/> set; otherwise null.</summary>
    public string? Md5 { get; private set; }

    internal override ValueTask BeginAsync(long? length, CancellationToken cancellation)
    {
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, FileOptions.Asynchronous | FileOptions.SequentialScan);
        _md5 = ComputeMd5 ? IncrementalHash.CreateHash(HashAlgorithmName.MD5) : null;
        return ValueTask.CompletedTask;
    }

    internal override ValueTask ReceiveAsync(ReadOnlyMemory<byte> data, CancellationToken cancellation)
    {
        // The digest is taken while the chunk is being written; neither changes it.
        var write = _file!.WriteAsync(data, cancellation);
        _md5?.AppendData(data.Span);
        return write;
    }

    internal override async ValueTask CompleteAsync(CancellationToken cancellation)
    {
        await _file!.FlushAsync(cancellation).ConfigureAwait(false);
        await _file.DisposeAsync().ConfigureAwait(false);
        _file = null;
        if (_md5 is { } md5)
        {
            Md5 = Convert.ToHexStringLower(md5.GetHashAndReset());
            md5.Dispose();
            _md5 = null;
        }
    }

    internal override void Abort()
    {
        _md5?.Dispose();
        _md5 = null;
        if (_file is { } file)
        {
            file.Dispose();
            _file = null;
        }
        try
        {
            File.Delete(Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot delete '{Path}': {exception.Message}");
        }
    }
}
