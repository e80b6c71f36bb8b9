using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded once per texture version. A copy is freed when its texture is destroyed
/// or has not been drawn for <see cref="IdleFrames"/> frames, since a texture may also be dropped without being destroyed.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>How many frames a GPU copy outlives its last use.</summary>
    public const int IdleFrames = 120;

    private readonly Dictionary<Texture, (Texture2D Gpu, int Version, int LastUsed)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _gone = [];
    private int _frame;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Texture2D Get(Texture texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_uploaded, texture, out var known);
        entry.LastUsed = _frame;
        if (known && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }
        if (known && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
        }
        else
        {
            if (known)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
            entry.Gpu = Upload(texture);
        }
        entry.Version = texture.Version;
        return entry.Gpu;
    }

    /// <summary>Ends a frame: frees the GPU copies of destroyed textures and of those not drawn lately.</summary>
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
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _uploaded.Clear();
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }
}
