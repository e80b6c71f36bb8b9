namespace Engine;

/// <summary>
/// A camera's switches for the drawing effects of the render pipeline. Our drawing has neither shadows nor
/// post-processing, so both are kept and reported but change nothing on screen.
/// </summary>
public sealed class CameraEffects : Component
{
    /// <summary>Whether the camera renders shadows.</summary>
    public bool renderShadows = true;

    /// <summary>Whether the camera renders post-processing.</summary>
    public bool renderPostProcessing = true;

    /// <summary>The switches of the camera on <paramref name="sceneObject"/>, added when it has none.</summary>
    public static CameraEffects Of(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<CameraEffects>() ?? sceneObject.AddComponent<CameraEffects>();
    }
}
