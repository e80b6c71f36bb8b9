namespace Engine;

/// <summary>
/// Raised when a sprite needs an atlas that is not loaded: handlers receive the atlas tag and a callback to hand
/// the atlas to (null when there is none).
/// </summary>
public static class SpriteAtlasRequests
{
    /// <summary>The handlers of atlas requests.</summary>
    public static event Action<string, Action<SpriteSheet?>>? Requested;

    /// <summary>Asks the handlers for the atlas <paramref name="tag"/>; false when no handler is registered.</summary>
    public static bool Request(string tag, Action<SpriteSheet?> callback)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(callback);
        if (Requested is not { } handlers)
        {
            return false;
        }
        handlers(tag, callback);
        return true;
    }
}
