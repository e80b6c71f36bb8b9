namespace Engine;

/// <summary>Decodes the body of a response (PNG or JPEG) into a texture whose pixels stay readable; the body is held in memory, at most <see cref="DownloadHandler.MaxBytes"/> (by default <see cref="DownloadHandler.DefaultMaxMemoryBytes"/>).</summary>
public sealed class TextureDownload : DownloadHandler
{
    private const string TextureName = "WebTexture";
    private readonly MemoryDownload _bytes = new();
    private (int Width, int Height, byte[] Pixels)? _decoded;
    private Texture? _texture;

    public TextureDownload() => MaxBytes = DefaultMaxMemoryBytes;

    /// <summary>
    /// The texture, made on first read on the main thread from the pixels decoded as the body completed (off the main
    /// thread, where a large picture would hold up a frame); null when the request failed. The caller owns it.
    /// </summary>
    public Texture? Texture
    {
        get
        {
            if (_texture is null && _decoded is { } image)
            {
                _texture = new Texture(TextureName, image.Width, image.Height, image.Pixels);
                _decoded = null;
            }
            return _texture;
        }
    }

    internal override ValueTask BeginAsync(long? length, CancellationToken cancellation) => _bytes.BeginAsync(length, cancellation);

    internal override ValueTask ReceiveAsync(ReadOnlyMemory<byte> data, CancellationToken cancellation) => _bytes.ReceiveAsync(data, cancellation);

    internal override async ValueTask CompleteAsync(CancellationToken cancellation)
    {
        await _bytes.CompleteAsync(cancellation).ConfigureAwait(false);
        Texture.CheckEncoded(TextureName, _bytes.Data!);
        _decoded = Texture.DecodePixels(TextureName, _bytes.Data!);
    }

    internal override void Abort() => _bytes.Abort();
}
