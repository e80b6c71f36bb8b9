namespace Engine;

/// <summary>What one command of a <see cref="UIDrawList"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>A rectangle of one colour.</summary>
    Fill,

    /// <summary>A picture stretched over the rectangle.</summary>
    Image,

    /// <summary>A text in the rectangle.</summary>
    Text,

    /// <summary>A scene object shown by a wrapper, centred in the rectangle.</summary>
    Scene,

    /// <summary>From here on, drawing stays inside the rectangle (within any outer clip).</summary>
    ClipBegin,

    /// <summary>The clip begun last ends.</summary>
    ClipEnd,
}
