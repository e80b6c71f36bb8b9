namespace Engine;

/// <summary>The curve a tween follows from its start to its end value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, quadratic.</summary>
    InQuad,

    /// <summary>Ends slow, quadratic.</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slow, along a sine quarter.</summary>
    InSine,

    /// <summary>Ends slow, along a sine quarter.</summary>
    OutSine,

    /// <summary>Slow at both ends, along a sine half.</summary>
    InOutSine,

    /// <summary>Starts very slow, exponential.</summary>
    InExpo,

    /// <summary>Ends very slow, exponential.</summary>
    OutExpo,

    /// <summary>Very slow at both ends, exponential.</summary>
    InOutExpo,
}
