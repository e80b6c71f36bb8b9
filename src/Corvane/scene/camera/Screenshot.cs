using System.Drawing;
using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>Renders a list of cameras, later ones over earlier ones, into a new texture or a sprite made from it, when asked.</summary>
public sealed class Screenshot : Component
{
    /// <summary>The cameras rendered into a capture, in list order.</summary>
    public List<Camera?>? cameras;

    private static Rect ScreenRect => new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>The capture of the whole screen.</summary>
    public Texture? GetTexture() => GetTexture(ScreenRect);

    /// <summary>
    /// The cameras' whole view rendered at the size of <paramref name="rect"/> (fractions dropped; its position is not
    /// used) as a new texture owned by the caller; none without cameras or for a rectangle without area.
    /// </summary>
    public Texture? GetTexture(Rect rect)
    {
        var (width, height) = ((int)rect.Width, (int)rect.Height);
        if (cameras is null || cameras.Count == 0 || width <= 0 || height <= 0)
        {
            return null;
        }
        var target = new RenderTexture(width, height, -1);
        var previousTargets = new RenderTexture?[cameras.Count];
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is not { IsDestroyed: false } camera)
            {
                continue;
            }
            previousTargets[i] = camera.targetTexture;
            camera.targetTexture = target;
            camera.Render();
        }
        var previousActive = RenderTexture.Active;
        RenderTexture.Active = target;
        var capture = new Texture("Screenshot", width, height);
        capture.ReadPixels(new Rect(0f, 0f, width, height), 0, 0);
        MakeOpaque(capture);
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { IsDestroyed: false } camera)
            {
                camera.targetTexture = previousTargets[i];
            }
        }
        RenderTexture.Active = previousActive;
        target.Destroy();
        return capture;
    }

    /// <summary>The sprite of the whole screen's capture.</summary>
    public Sprite? GetSprite() => GetSprite(ScreenRect);

    /// <summary>A new sprite over the whole capture of <paramref name="rect"/>, pivot at its centre; none when there is no capture.</summary>
    public Sprite? GetSprite(Rect rect)
    {
        var capture = GetTexture(rect);
        return capture is null ? null : new Sprite(capture.Name, capture, new RectangleF(0f, 0f, capture.Width, capture.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The capture is a colour picture without alpha.</summary>
    private static void MakeOpaque(Texture texture)
    {
        var pixels = texture.Pixels;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
    }
}
