using System.Collections;
using Engine;

namespace Corvane.Render;

/// <summary>
/// Captures the finished screen at the end of the current frame, into a new texture or into a temporary render
/// texture, optionally shows it on <see cref="material"/>, and calls back.
/// </summary>
public sealed class Screenshot : Component
{
    /// <summary>Receives each capture as its main texture.</summary>
    public Material? material;

    private Texture? texture;
    private RenderTexture? renderTexture;

    /// <summary>At the end of this frame: captures the screen into a new texture, shows it on the material, calls back.</summary>
    public void Capture(Action? callback = null) => StartRoutine(DoCapture(callback));

    /// <summary>Takes a temporary render texture of the screen's size now, and at the end of this frame captures the screen into it.</summary>
    public void CaptureIntoRenderTexture(Action? callback = null)
    {
        var target = RenderTexture.GetTemporary(Screen.Width, Screen.Height, 0, RenderTextureFormat.ARGB32);
        renderTexture = target;
        StartRoutine(DoCapture2(target, callback));
    }

    /// <summary>The latest capture of <see cref="Capture"/>, or none.</summary>
    public Texture? GetTexture() => texture;

    /// <summary>The latest render texture of <see cref="CaptureIntoRenderTexture"/>, or none.</summary>
    public RenderTexture? GetRenderTexture() => renderTexture;

    protected override void OnDestroyed()
    {
        texture?.Destroy();
        RenderTexture.ReleaseTemporary(renderTexture);
        texture = null;
        renderTexture = null;
    }

    private IEnumerator DoCapture(Action? callback)
    {
        yield return Wait.EndOfFrame;
        texture = Screen.Capture();
        Show(texture);
        callback?.Invoke();
    }

    // Each call captures into the render texture it took, so two calls in one frame keep two pictures.
    private IEnumerator DoCapture2(RenderTexture target, Action? callback)
    {
        yield return Wait.EndOfFrame;
        Screen.CaptureInto(target);
        Show(target);
        callback?.Invoke();
    }

    private void Show(Texture capture)
    {
        if (EngineObject.Exists(material))
        {
            material!.Texture = capture;
        }
    }
}
