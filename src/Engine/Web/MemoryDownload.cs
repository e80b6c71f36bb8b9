namespace Engine;

/// <summary>Keeps the body of a response in memory, at most <see cref="DownloadHandler.MaxBytes"/> (by default <see cref="DownloadHandler.DefaultMaxMemoryBytes"/>).</summary>
public sealed class MemoryDownload : DownloadHandler
{
    /// <summary>The most bytes set aside up front for a body whose length the response announces.</summary>
    public const int MaxPreallocatedBytes = 1 << 20;

    private MemoryStream? _buffer;
    private byte[]? _data;

    public MemoryDownload() => MaxBytes = DefaultMaxMemoryBytes;

    /// <summary>The whole body once the request succeeded; otherwise null.</summary>
    public byte[]? Data => _data;

    /// <summary>The body read as UTF-8 text (a leading byte-order mark dropped); null without data.</summary>
    public string? Text => _data is null ? null : TextData.Decode(_data);

    internal override ValueTask BeginAsync(long? length, CancellationToken cancellation)
    {
        if (length > Array.MaxLength)
        {
            throw new InvalidDataException($"a body of {length} bytes is too large to keep in memory");
        }
        // An announced length is only a claim: the buffer grows with what arrives beyond the first bytes.
        _buffer = new MemoryStream((int)Math.Min(length ?? 0, MaxPreallocatedBytes));
        return ValueTask.CompletedTask;
    }

    internal override ValueTask ReceiveAsync(ReadOnlyMemory<byte> data, CancellationToken cancellation)
    {
        var buffer = _buffer!;
        if (buffer.Length + data.Length > Array.MaxLength)
        {
            throw new InvalidDataException("the body is too large to keep in memory");
        }
        buffer.Write(data.Span);
        return ValueTask.CompletedTask;
    }

    internal override ValueTask CompleteAsync(CancellationToken cancellation)
    {
        var buffer = _buffer!;
        _data = buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
        _buffer = null;
        return ValueTask.CompletedTask;
    }

    internal override void Abort() => _buffer = null;
}
