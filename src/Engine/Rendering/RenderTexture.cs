namespace Engine;

/// <summary>
/// A texture that cameras render into and screen captures are copied into. With a window backend a camera renders
/// into its copy on the GPU, where materials and the UI sample it; its pixels come back to the CPU only when code
/// reads them (<see cref="Texture.Pixels"/>, <see cref="Texture.ReadPixels"/> from it, a capture of it).
/// Temporary ones come from a pool by size, depth and format.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> s_pool = [];
    private bool _drawnOnGpu;

    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
        : base("RenderTexture", width, height)
    {
        Depth = depth;
        Format = format;
    }

    /// <summary>Depth bits as asked for (0 for none; -1 leaves the choice to the platform).</summary>
    public int Depth { get; }

    /// <summary>The colour format as asked for.</summary>
    public RenderTextureFormat Format { get; }

    /// <summary>Reads the picture drawn into a render texture's GPU copy into its pixels, top row first; set by the window backend.</summary>
    internal static Action<RenderTexture, byte[]>? GpuReader { get; set; }

    /// <summary>The render texture that <see cref="Texture.ReadPixels"/> reads from, or none for the screen.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>A render texture of that size, depth and format from the pool, or a new one; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        for (var i = s_pool.Count - 1; i >= 0; i--)
        {
            var pooled = s_pool[i];
            if (pooled.IsDestroyed)
            {
                s_pool.RemoveAt(i);
            }
            else if (pooled.Width == width && pooled.Height == height && pooled.Depth == depth && pooled.Format == format)
            {
                s_pool.RemoveAt(i);
                return pooled;
            }
        }
        return new RenderTexture(width, height, depth, format);
    }

    /// <summary>Gives a temporary render texture back to the pool; none, or one already given back, is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (EngineObject.Exists(texture) && !s_pool.Contains(texture!))
        {
            s_pool.Add(texture!);
        }
    }

    /// <summary>Empties the pool and forgets the active render texture (a world reset).</summary>
    internal static void ResetPool()
    {
        s_pool.Clear();
        Active = null;
    }

    /// <summary>Notes that the backend drew into the GPU copy: the pixels are read back when next asked for.</summary>
    internal void MarkDrawnOnGpu() => _drawnOnGpu = true;

    private protected override void BringPixelsUpToDate(byte[] pixels)
    {
        if (_drawnOnGpu)
        {
            _drawnOnGpu = false;
            GpuReader?.Invoke(this, pixels);
        }
    }

    /// <summary>Fills every pixel with <paramref name="color"/>.</summary>
    internal void Clear(Color color)
    {
        byte r = Color.ToByte(color.R), g = Color.ToByte(color.G), b = Color.ToByte(color.B), a = Color.ToByte(color.A);
        var pixels = Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        }
        MarkChanged();
    }
}
