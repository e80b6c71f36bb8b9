namespace Engine;

/// <summary>A sprite atlas: one texture holding several sprites, looked up by name.</summary>
public sealed class SpriteSheet : Asset
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteSheet(string name, Texture texture, IEnumerable<SpriteFrame> frames)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(frames);
        Texture = texture;
        foreach (var frame in frames)
        {
            _sprites[frame.Name] = new Sprite(frame.Name, texture, frame.Rect, frame.Pivot);
        }
    }

    /// <summary>The image all sprites of the sheet share.</summary>
    public Texture Texture { get; }

    /// <summary>The number of sprites.</summary>
    public int SpriteCount => _sprites.Count;

    /// <summary>The names of the sprites.</summary>
    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>The sprite named <paramref name="name"/>, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    protected override void OnDestroy()
    {
        foreach (var sprite in _sprites.Values)
        {
            sprite.Destroy();
        }
        Texture.Destroy();
    }
}
