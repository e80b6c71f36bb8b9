using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded once per texture version. A copy is freed when its texture is destroyed
/// or has not been drawn for <see cref="IdleFrames"/> frames, since a texture may also be dropped without being destroyed.
/// A render texture's copy is a render target that cameras draw into and that is sampled as it is; it may hold the
/// only copy of the picture, so it is freed only with its texture and read back only when the pixels are asked for.
/// A picture drawn on the screen at half its size or less may have a reduced copy (<see cref="Shown"/>); the texture's
/// own pixels stay as they are.
/// </summary>
internal sealed class TextureCache(GpuReadBack reads) : IDisposable
{
    /// <summary>How many frames a GPU copy outlives its last use.</summary>
    public const int IdleFrames = 120;

    private readonly Dictionary<Texture, (Texture2D Gpu, int Version, int LastUsed, int Halvings)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RenderTexture2D Gpu, int Version)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _gone = [];
    private byte[] _reduced = [];
    private int _frame;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Texture2D Get(Texture texture) => texture is RenderTexture target ? Target(target).Texture : Uploaded(texture, 0);

    /// <summary>
    /// The GPU texture for <paramref name="source"/> (texels of <paramref name="texture"/>) drawn into
    /// <paramref name="shownWidth"/> × <paramref name="shownHeight"/> screen pixels: a copy halved as often as the
    /// region stays at least as large as shown, or a larger one already uploaded; <paramref name="source"/> comes back
    /// in the copy's texels.
    /// </summary>
    public Texture2D Shown(Texture texture, ref Rectangle source, float shownWidth, float shownHeight)
    {
        if (texture is RenderTexture target)
        {
            return Target(target).Texture;
        }
        var wanted = ReducedPixels.Halvings(texture.Width, texture.Height, MathF.Abs(source.Width), MathF.Abs(source.Height), MathF.Abs(shownWidth), MathF.Abs(shownHeight));
        var gpu = Uploaded(texture, wanted);
        var scale = (float)gpu.Width / texture.Width;
        source = new Rectangle(source.X * scale, source.Y * scale, source.Width * scale, source.Height * scale);
        return gpu;
    }

    /// <summary>
    /// The render target of <paramref name="texture"/>, made at its size, stored top row first like every uploaded
    /// texture and holding its pixels wherever they were changed on the CPU since the GPU last had them.
    /// </summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var entry))
        {
            // Read before the new target is listed: it holds no picture to read back yet.
            var pixels = texture.Pixels;
            entry = (Raylib.LoadRenderTexture(texture.Width, texture.Height), texture.Version);
            Raylib.SetTextureFilter(entry.Gpu.Texture, TextureFilter.Bilinear);
            Raylib.UpdateTexture(entry.Gpu.Texture, pixels);
            _targets[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Gpu.Texture, texture.Pixels);
            _targets[texture] = entry with { Version = texture.Version };
        }
        return entry.Gpu;
    }

    /// <summary>Reads the picture of <paramref name="texture"/>'s render target into <paramref name="pixels"/>; without a target they stay.</summary>
    public void ReadBack(RenderTexture texture, byte[] pixels)
    {
        if (_targets.TryGetValue(texture, out var entry))
        {
            reads.Read(entry.Gpu.Texture, pixels);
        }
    }

    /// <summary>The copy of <paramref name="texture"/> halved at most <paramref name="halvings"/> times: one halved less is kept.</summary>
    private Texture2D Uploaded(Texture texture, int halvings)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_uploaded, texture, out var known);
        entry.LastUsed = _frame;
        if (known && entry.Version == texture.Version && entry.Halvings <= halvings)
        {
            return entry.Gpu;
        }
        halvings = known ? Math.Min(halvings, entry.Halvings) : halvings;
        var pixels = Pixels(texture, halvings);
        var (width, height) = (texture.Width >> halvings, texture.Height >> halvings);
        if (known && entry.Gpu.Width == width && entry.Gpu.Height == height)
        {
            Raylib.UpdateTexture(entry.Gpu, pixels);
        }
        else
        {
            if (known)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
            entry.Gpu = Upload(pixels, width, height);
        }
        (entry.Version, entry.Halvings) = (texture.Version, halvings);
        return entry.Gpu;
    }

    private byte[] Pixels(Texture texture, int halvings)
    {
        if (halvings == 0)
        {
            return texture.Pixels;
        }
        ReducedPixels.Reduce(texture.Pixels, texture.Width, texture.Height, halvings, ref _reduced);
        return _reduced;
    }

    /// <summary>Ends a frame: frees the GPU copies of destroyed textures and of those not drawn lately, and the targets of destroyed render textures.</summary>
    public void Sweep()
    {
        _frame++;
        foreach (var (texture, entry) in _uploaded)
        {
            if (texture.IsDestroyed || _frame - entry.LastUsed > IdleFrames)
            {
                _gone.Add(texture);
            }
        }
        foreach (var texture in _gone)
        {
            Raylib.UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
        _gone.Clear();
        // A dictionary may lose entries while it is enumerated.
        foreach (var (target, entry) in _targets)
        {
            if (target.IsDestroyed)
            {
                Raylib.UnloadRenderTexture(entry.Gpu);
                _targets.Remove(target);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _uploaded.Clear();
        foreach (var entry in _targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
        }
        _targets.Clear();
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D gpu;
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }
}
