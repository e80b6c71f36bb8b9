namespace Engine;

/// <summary>How a camera projects the world onto the screen.</summary>
public enum ProjectionKind
{
    /// <summary>Farther things look smaller; the view spans <see cref="Camera.fieldOfView"/> degrees vertically.</summary>
    Perspective,

    /// <summary>Parallel projection; the view spans twice <see cref="Camera.orthographicSize"/> world units vertically.</summary>
    Orthographic,
}
