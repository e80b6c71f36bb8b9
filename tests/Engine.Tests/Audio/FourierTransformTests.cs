/*
 * Compares FourierTransform with the FftSharp library on random input, for the complex transform
 * and for the magnitudes of real samples. Both tests seed the generator with the size, so a
 * failing case repeats. Tolerances grow with the square root of the size, as the typical magnitude
 * of a random signal's transform does.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

public sealed class FourierTransformTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(512)]
    [InlineData(4096)]
    public void TheTransformAgreesWithAReferenceLibrary(int size)
    {
        var random = new Random(size);
        var real = Enumerable.Range(0, size).Select(_ => (float)((random.NextDouble() * 2) - 1)).ToArray();
        var imaginary = Enumerable.Range(0, size).Select(_ => (float)((random.NextDouble() * 2) - 1)).ToArray();
        // The reference needs its copy before Forward runs, because that call overwrites real and
        // imaginary with the result.
        var expected = real.Zip(imaginary, (r, i) => new Complex(r, i)).ToArray();
        FftSharp.FFT.Forward(expected);

        new FourierTransform(size).Forward(real, imaginary);

        for (var k = 0; k < size; k++)
        {
            Assert.True(Complex.Abs(expected[k] - new Complex(real[k], imaginary[k])) < 1e-3 * Math.Sqrt(size), $"point {k}");
        }
    }

    /// <summary>
    /// Size 1 is the smallest case: two samples, whose one magnitude is the absolute value of their
    /// sum.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(256)]
    public void MagnitudesOfRealSamplesAgreeWithTheReferenceLibrary(int size)
    {
        var random = new Random(size);
        var samples = Enumerable.Range(0, 2 * size).Select(_ => (random.NextDouble() * 2) - 1).ToArray();
        var expected = FftSharp.FFT.Forward(samples);
        // Even samples go in as the real part and odd ones as the imaginary part, so a transform
        // of size points covers 2 * size real samples. The reference takes them unpacked, and its
        // first size points are compared.
        var real = samples.Where((_, i) => i % 2 == 0).Select(v => (float)v).ToArray();
        var imaginary = samples.Where((_, i) => i % 2 == 1).Select(v => (float)v).ToArray();
        var magnitudes = new float[size];

        new FourierTransform(size).RealMagnitudes(real, imaginary, magnitudes);

        for (var k = 0; k < size; k++)
        {
            Assert.Equal(expected[k].Magnitude, magnitudes[k], 1e-3 * Math.Sqrt(size));
        }
    }
}
