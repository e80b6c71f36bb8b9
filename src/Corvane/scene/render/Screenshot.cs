using System.Collections;
using Engine;

namespace Corvane.Render;

/// <summary>
/// Captures the finished screen at the end of the current frame, into a new texture or into a temporary render
/// texture, optionally shows it on <see cref="material"/>, and calls back. Each capture releases the one of its kind
/// before it; the latest are released with the component.
/// </summary>
public sealed class Screenshot : Component
{
    /// <summary>Receives each capture as its main texture.</summary>
    public Material? material;

    private Texture? texture;
    private RenderTexture? renderTexture;

    /// <summary>At the end of this frame: captures the screen into a new texture, shows it on the material, calls back.</summary>
    public void Capture(Action? callback = null) => StartRoutine(DoCapture(callback));

    /// <summary>
    /// Takes a temporary render texture of the screen's size now, releasing the one taken before, and at the end of
    /// this frame captures the screen into the latest one.
    /// </summary>
    public void CaptureIntoRenderTexture(Action? callback = null)
    {
        var previous = renderTexture;
        renderTexture = RenderTexture.GetTemporary(Screen.Width, Screen.Height, 0, RenderTextureFormat.ARGB32);
        RenderTexture.ReleaseTemporary(previous);
        StartRoutine(DoCapture2(callback));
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
        var previous = texture;
        texture = Screen.Capture();
        previous?.Destroy();
        Show(texture);
        callback?.Invoke();
    }

    private IEnumerator DoCapture2(Action? callback)
    {
        yield return Wait.EndOfFrame;
        if (renderTexture is not { IsDestroyed: false } target)
        {
            yield break;
        }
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
