using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the game at the resolution the game set (<see cref="Screen.SetResolution"/>) into an off-screen target
/// and shows it scaled into the window, keeping its proportions; the display's own mode never changes.
/// </summary>
internal sealed class ResolutionTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>Whether the game draws at a resolution of its own this frame.</summary>
    public bool Active => Screen.Resolution is not null;

    /// <summary>Starts drawing into the target, made or remade at the screen's size.</summary>
    public void Begin()
    {
        if (_loaded && (_target.Texture.Width != Screen.Width || _target.Texture.Height != Screen.Height))
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the target and shows it in the window.</summary>
    public void Present()
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var (offset, scale) = Placement();
        // Render targets are stored bottom row first: the source rectangle flips them upright.
        var source = new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(offset.X, offset.Y, _target.Texture.Width * scale, _target.Texture.Height * scale);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>A window point (top-down pixels) as a point of the game's screen (top-down pixels).</summary>
    public Vector2 FromWindow(Vector2 window)
    {
        if (!Active)
        {
            return window;
        }
        var (offset, scale) = Placement();
        return (window - offset) / scale;
    }

    /// <summary>The drawn frame, read by <paramref name="reads"/> into the texture it keeps.</summary>
    public Texture Capture(GpuReadBack reads) => reads.Screen(_target.Texture);

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }

    private static (Vector2 Offset, float Scale) Placement()
    {
        float windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        var scale = MathF.Min(windowWidth / Screen.Width, windowHeight / Screen.Height);
        var offset = new Vector2((windowWidth - (Screen.Width * scale)) * 0.5f, (windowHeight - (Screen.Height * scale)) * 0.5f);
        return (offset, scale);
    }
}
