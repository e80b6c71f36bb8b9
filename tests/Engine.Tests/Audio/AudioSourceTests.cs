/*
 * Plays clips through AudioSource components in a test world without a sound device and checks
 * play position, spectrum and mixing. Source puts each clip on a scene object of its own, and Step
 * from the base class advances frames by a given number of seconds. Sound is produced either by
 * those frames or by a direct call to AudioMixer.Mix, and GetSpectrum then analyses what the
 * source played.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : WorldTest
{
    [Fact]
    public void WithoutASoundDeviceFramesStillAdvanceThePlayPositionUntilTheClipEnds()
    {
        // 22050 samples at 22050 Hz last one second, so three steps of 0.25 s reach 0.75 and the
        // fourth ends the clip.
        var source = Source(new AudioClip("beep", new float[22050], 1, 22050));
        source.Play();

        Step(3, 0.25f);
        Assert.Equal(0.75f, source.Time, 3);
        Assert.True(source.IsPlaying);

        Step(1, 0.25f);
        Assert.False(source.IsPlaying);

        source.loop = true;
        source.Play();
        // Five steps make 1.25 s, which wraps to 0.25 in the one-second loop. This also needs Play
        // to start again from zero after the clip has ended.
        Step(5, 0.25f);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Theory]
    [InlineData(SpectrumWindow.BlackmanHarris, 256, 20)]
    [InlineData(SpectrumWindow.Hanning, 256, 3)]
    [InlineData(SpectrumWindow.Rectangular, 64, 40)]
    public void TheSpectrumOfASinePeaksAtItsBandWithItsAmplitudeAfterVolume(SpectrumWindow window, int bands, int band)
    {
        // The bands divide zero to half the sample rate, so this sine sits exactly on its band:
        // band 20 of 256 means 20 whole cycles in 512 samples.
        var frequency = band * AudioMixer.SampleRate / (2.0 * bands);
        var source = Source(Stereo(i => 0.8f * (float)Math.Sin(2 * Math.PI * frequency * i / AudioMixer.SampleRate), _ => 0f));
        source.volume = 0.5f;
        source.loop = true;
        source.Play();
        Step(1, 0.1f);

        var left = new float[bands];
        var right = new float[bands];
        source.GetSpectrum(left, 0, window);
        source.GetSpectrum(right, 1, window);

        Assert.Equal(band, Array.IndexOf(left, left.Max()));
        // 0.8 amplitude times 0.5 volume gives 0.4, whichever window is used.
        Assert.Equal(0.4f, left[band], 2);
        Assert.True(right.Max() < 1e-6f);
    }

    [Fact]
    public void StoppingClearsTheSpectrumAndMixingAddsTheSources()
    {
        var first = Source(new AudioClip("dc", Enumerable.Repeat(0.25f, 4410).ToArray(), 1, AudioMixer.SampleRate));
        var second = Source(first.clip!);
        first.Play();
        second.Play();
        var mix = new float[8];

        AudioMixer.Mix(mix);
        // The second source keeps playing, so the zeros below show that a spectrum belongs to its
        // source and not to the mix, where 0.25 + 0.25 gave 0.5.
        first.Stop();
        var bands = new float[64];
        first.GetSpectrum(bands, 0, SpectrumWindow.Hamming);

        Assert.All(mix, sample => Assert.Equal(0.5f, sample));
        Assert.All(bands, band => Assert.Equal(0f, band));
    }

    /// <summary>
    /// 100 is not a power of two; 8192 is one but still refused, as is 0. With the valid count 256,
    /// channels 2 and -1 fail.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(8192, 0)]
    [InlineData(0, 0)]
    [InlineData(256, 2)]
    [InlineData(256, -1)]
    public void ABadBandCountOrChannelIsRefused(int bands, int channel)
    {
        var source = Source(new AudioClip("c", new float[100], 1, 8000));

        Assert.ThrowsAny<ArgumentException>(() => source.GetSpectrum(new float[bands], channel, SpectrumWindow.Blackman));
    }

    private static AudioSource Source(AudioClip clip)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    /// <summary>
    /// Makes one second of interleaved sound: frame i has its left sample at 2i and its right
    /// sample at 2i + 1.
    /// </summary>
    private static AudioClip Stereo(Func<int, float> left, Func<int, float> right)
    {
        var samples = new float[AudioMixer.SampleRate * 2];
        for (var i = 0; i < AudioMixer.SampleRate; i++)
        {
            samples[2 * i] = left(i);
            samples[(2 * i) + 1] = right(i);
        }
        return new AudioClip("sine", samples, 2, AudioMixer.SampleRate);
    }
}
