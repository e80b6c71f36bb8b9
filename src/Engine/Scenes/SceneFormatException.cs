namespace Engine;

/// <summary>A scene or template document that cannot be read; the message names the document and the place in it.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException(string message)
        : base(message)
    {
    }

    public SceneFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
