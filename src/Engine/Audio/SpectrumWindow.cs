namespace Engine;

/// <summary>The window applied to the samples before the spectrum of a sound is taken.</summary>
public enum SpectrumWindow
{
    /// <summary>No shaping: sharp peaks, strong leakage.</summary>
    Rectangular,

    /// <summary>A triangle.</summary>
    Triangle,

    /// <summary>A raised cosine that does not reach zero.</summary>
    Hamming,

    /// <summary>A raised cosine that reaches zero at both ends.</summary>
    Hanning,

    /// <summary>Three cosine terms: low leakage.</summary>
    Blackman,

    /// <summary>Four cosine terms: very low leakage, wide peaks.</summary>
    BlackmanHarris,
}
