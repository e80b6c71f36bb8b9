namespace Engine;

/// <summary>Keeps the body of a response in memory.</summary>
public sealed class MemoryDownload : DownloadHandler
{
    private MemoryStream? _buffer;
    private byte[]? _data;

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
        _buffer = new MemoryStream(length is { } known ? (int)known : 0);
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
