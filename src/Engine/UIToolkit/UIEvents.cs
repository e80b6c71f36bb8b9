namespace Engine;

/// <summary>The names of the events the UI toolkit raises.</summary>
public static class UIEvents
{
    /// <summary>A press and a release on the same object; raised on it and its ancestors.</summary>
    public const string Click = "click";

    /// <summary>A touch went down on the object; raised on it and its ancestors.</summary>
    public const string TouchBegin = "touchBegin";

    /// <summary>The touch that went down on the object ended; raised on it and its ancestors.</summary>
    public const string TouchEnd = "touchEnd";

    /// <summary>The pointer came over the object; raised on it and its ancestors.</summary>
    public const string RollOver = "rollOver";

    /// <summary>The pointer left the object; raised on it and its ancestors.</summary>
    public const string RollOut = "rollOut";

    /// <summary>A slider's value changed.</summary>
    public const string Changed = "changed";

    /// <summary>A loader could not load its external image.</summary>
    public const string LoadFailed = "loadFailed";
}
