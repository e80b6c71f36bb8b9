/*
 * Builds its tables once in the constructor and reuses them for each transform of that size.
 * Forward reorders the points by bit-reversed index, then merges them in log2(Size) passes; it
 * works in the caller's spans and does no scaling, so results grow with Size. RealMagnitudes runs
 * Forward on 2 * Size real samples packed as Size complex points, then separates the transforms of
 * the even and odd samples and joins them with the second pair of tables.
 */
namespace Engine;

/// <summary>An in-place radix-2 fast Fourier transform of one power-of-two size, with its twiddles and bit-reversed order computed once.</summary>
internal sealed class FourierTransform
{
    private readonly int[] _reversed;
    private readonly float[] _cos;
    private readonly float[] _sin;
    private readonly float[] _realCos;
    private readonly float[] _realSin;

    public FourierTransform(int size)
    {
        if (size < 1 || (size & (size - 1)) != 0)
        {
            throw new ArgumentException($"a transform needs a power-of-two size, not {size}", nameof(size));
        }
        Size = size;
        _reversed = new int[size];
        var bits = System.Numerics.BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            // Reversing all 32 bits leaves the wanted ones at the top, and the shift brings them
            // down: for size 8, index 3 (011) becomes 6 (110).
            _reversed[i] = bits == 0 ? 0 : (int)(ReverseBits((uint)i) >> (32 - bits));
        }
        _cos = new float[Math.Max(1, size / 2)];
        _sin = new float[_cos.Length];
        for (var k = 0; k < _cos.Length; k++)
        {
            // Half a turn of factors is enough, since a butterfly gets the other half by
            // subtracting.
            var angle = -2d * Math.PI * k / size;
            _cos[k] = (float)Math.Cos(angle);
            _sin[k] = (float)Math.Sin(angle);
        }
        _realCos = new float[size];
        _realSin = new float[size];
        for (var k = 0; k < size; k++)
        {
            // The angle steps are half those above, because these factors belong to a transform of
            // 2 * size points.
            var angle = -Math.PI * k / size;
            _realCos[k] = (float)Math.Cos(angle);
            _realSin[k] = (float)Math.Sin(angle);
        }
    }

    /// <summary>The number of points transformed.</summary>
    public int Size { get; }

    /// <summary>Replaces the points (<paramref name="real"/>, <paramref name="imaginary"/>) with their forward transform.</summary>
    public void Forward(Span<float> real, Span<float> imaginary)
    {
        var n = Size;
        if (real.Length != n || imaginary.Length != n)
        {
            throw new ArgumentException($"the transform takes {n} points");
        }
        for (var i = 0; i < n; i++)
        {
            var j = _reversed[i];
            // Swapping only towards a larger index exchanges each pair once; a second swap would
            // undo the first.
            if (j > i)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imaginary[i], imaginary[j]) = (imaginary[j], imaginary[i]);
            }
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var half = length >> 1;
            // Shorter passes step through the same table: with n = 8 and length = 4 the stride is
            // 2, giving angles 0 and -π/2.
            var stride = n / length;
            for (var start = 0; start < n; start += length)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = _cos[k * stride];
                    var wi = _sin[k * stride];
                    var a = start + k;
                    var b = a + half;
                    var tr = (wr * real[b]) - (wi * imaginary[b]);
                    var ti = (wr * imaginary[b]) + (wi * real[b]);
                    // Both results need the old value at a, so b is written first.
                    real[b] = real[a] - tr;
                    imaginary[b] = imaginary[a] - ti;
                    real[a] += tr;
                    imaginary[a] += ti;
                }
            }
        }
    }

    /// <summary>
    /// The magnitudes of the first <see cref="Size"/> points of the transform of twice as many real samples, which the
    /// caller has packed in pairs: even samples in <paramref name="real"/>, odd ones in <paramref name="imaginary"/>
    /// (both overwritten).
    /// </summary>
    public void RealMagnitudes(Span<float> real, Span<float> imaginary, Span<float> magnitudes)
    {
        Forward(real, imaginary);
        var n = Size;
        for (var k = 0; k < n; k++)
        {
            // Point 0 is its own mirror; n - 0 would index past the end.
            var mirror = k == 0 ? 0 : n - k;
            float a = real[k], b = imaginary[k], c = real[mirror], d = imaginary[mirror];
            // Both packed sequences are real, so half the sum of a point and its mirror's
            // conjugate is the even samples' transform, and the difference yields the odd
            // samples'.
            var evenRe = (a + c) * 0.5f;
            var evenIm = (b - d) * 0.5f;
            var oddRe = (b + d) * 0.5f;
            var oddIm = (c - a) * 0.5f;
            var wr = _realCos[k];
            var wi = _realSin[k];
            var re = evenRe + (wr * oddRe) - (wi * oddIm);
            var im = evenIm + (wr * oddIm) + (wi * oddRe);
            // Later points still read their mirrors, so magnitudes must not overlap the two
            // inputs. With Size 1 the result is |a + b|.
            magnitudes[k] = MathF.Sqrt((re * re) + (im * im));
        }
    }

    private static uint ReverseBits(uint value)
    {
        value = ((value >> 1) & 0x55555555u) | ((value & 0x55555555u) << 1);
        value = ((value >> 2) & 0x33333333u) | ((value & 0x33333333u) << 2);
        value = ((value >> 4) & 0x0F0F0F0Fu) | ((value & 0x0F0F0F0Fu) << 4);
        value = ((value >> 8) & 0x00FF00FFu) | ((value & 0x00FF00FFu) << 8);
        return (value >> 16) | (value << 16);
    }
}
