using System.Numerics;

namespace Engine;

/// <summary>
/// The magnitude spectrum of the latest samples of a sound: <c>2n</c> samples, windowed and transformed, give
/// <c>n</c> bands from 0 Hz up to half the sample rate. Magnitudes are scaled by twice the window's sum, so a sine of
/// amplitude <c>a</c> centred on a band reads about <c>a</c> there. Main thread only: it keeps its buffers between calls.
/// </summary>
internal static class Spectrum
{
    /// <summary>The most bands a spectrum may have.</summary>
    public const int MaxBands = AudioSource.HistoryLength / 2;

    private static readonly Dictionary<(SpectrumWindow, int), (float[] Weights, float Scale)> s_windows = [];
    private static readonly Dictionary<int, FourierTransform> s_transforms = [];
    private static float[] s_real = [];
    private static float[] s_imaginary = [];

    /// <summary>Fills <paramref name="bands"/> from twice as many samples of <paramref name="ring"/> (a power of two long), oldest first from <paramref name="start"/>, wrapping.</summary>
    public static void Analyse(ReadOnlySpan<float> ring, int start, Span<float> bands, SpectrumWindow window)
    {
        var size = bands.Length * 2;
        var (weights, scale) = WindowOf(window, size);
        var count = bands.Length;
        if (!s_transforms.TryGetValue(count, out var transform))
        {
            s_transforms[count] = transform = new FourierTransform(count);
        }
        if (s_real.Length != count)
        {
            s_real = new float[count];
            s_imaginary = new float[count];
        }
        var mask = ring.Length - 1;
        for (var m = 0; m < count; m++)
        {
            var i = 2 * m;
            s_real[m] = ring[(start + i) & mask] * weights[i];
            s_imaginary[m] = ring[(start + i + 1) & mask] * weights[i + 1];
        }
        transform.RealMagnitudes(s_real, s_imaginary, bands);
        for (var k = 0; k < count; k++)
        {
            bands[k] *= scale;
        }
    }

    /// <summary>Checks that <paramref name="count"/> bands can be analysed: a power of two up to <see cref="MaxBands"/>.</summary>
    public static void CheckBands(int count, string argument)
    {
        if (count < 1 || count > MaxBands || !BitOperations.IsPow2(count))
        {
            throw new ArgumentException($"a spectrum needs a power of two from 1 to {MaxBands} bands, not {count}", argument);
        }
    }

    private static (float[] Weights, float Scale) WindowOf(SpectrumWindow window, int size)
    {
        if (s_windows.TryGetValue((window, size), out var known))
        {
            return known;
        }
        var weights = new float[size];
        for (var i = 0; i < size; i++)
        {
            weights[i] = Weight(window, size > 1 ? (double)i / (size - 1) : 0.5d);
        }
        var sum = weights.Sum();
        var entry = (weights, sum > 0f ? 2f / sum : 0f);
        s_windows[(window, size)] = entry;
        return entry;
    }

    /// <summary>The window's weight at <paramref name="x"/>, 0..1 across the window.</summary>
    private static float Weight(SpectrumWindow window, double x)
    {
        var a = 2d * Math.PI * x;
        return (float)(window switch
        {
            SpectrumWindow.Rectangular => 1d,
            SpectrumWindow.Triangle => 1d - Math.Abs((2d * x) - 1d),
            SpectrumWindow.Hamming => 0.54d - (0.46d * Math.Cos(a)),
            SpectrumWindow.Hanning => 0.5d - (0.5d * Math.Cos(a)),
            SpectrumWindow.Blackman => 0.42d - (0.5d * Math.Cos(a)) + (0.08d * Math.Cos(2d * a)),
            SpectrumWindow.BlackmanHarris => 0.35875d - (0.48829d * Math.Cos(a)) + (0.14128d * Math.Cos(2d * a)) - (0.01168d * Math.Cos(3d * a)),
            _ => throw new ArgumentOutOfRangeException(nameof(window), window, "unknown spectrum window"),
        });
    }
}
