namespace Engine;

/// <summary>Where the body of a response goes. The request feeds it on a pool thread; its results are read on the main thread once the request is done.</summary>
public abstract class DownloadHandler
{
    /// <summary>The default of <see cref="MaxBytes"/> for the handlers that hold the body in memory: 256 MiB.</summary>
    public const long DefaultMaxMemoryBytes = 256L << 20;

    /// <summary>The most bytes of body this handler takes: a longer body, announced or received, fails the request with <see cref="WebResult.DataError"/> and what came is dropped. Zero means no limit.</summary>
    public long MaxBytes { get; set; }

    internal bool TooLarge(long bytes) => MaxBytes > 0 && bytes > MaxBytes;

    /// <summary>Called once before the body, with its announced length when the response gives one.</summary>
    internal abstract ValueTask BeginAsync(long? length, CancellationToken cancellation);

    /// <summary>Takes the next piece of the body.</summary>
    internal abstract ValueTask ReceiveAsync(ReadOnlyMemory<byte> data, CancellationToken cancellation);

    /// <summary>Called once after the whole body arrived.</summary>
    internal abstract ValueTask CompleteAsync(CancellationToken cancellation);

    /// <summary>Called instead of <see cref="CompleteAsync"/> when the request failed or was released early; drops what was received.</summary>
    internal abstract void Abort();
}
