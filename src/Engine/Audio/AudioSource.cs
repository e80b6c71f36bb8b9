namespace Engine;

/// <summary>
/// Plays an audio clip into the engine's mixer (see <see cref="AudioMixer"/>) while it is active and enabled. It
/// keeps the latest samples it played, after its volume, so that their spectrum can be read each frame.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Samples per channel kept for the spectrum.</summary>
    internal const int HistoryLength = 8192;

    private readonly float[] _history = new float[HistoryLength * AudioMixer.Channels];
    private int _written;
    private double _position;
    private bool _playing;

    /// <summary>The clip played.</summary>
    public AudioClip? clip;

    /// <summary>The loudness, 0 (silent) to 1 (as recorded); values outside are clamped when mixed.</summary>
    public float volume = 1f;

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Whether the source is playing a clip (false once a clip that does not loop has ended).</summary>
    public bool IsPlaying => _playing && clip is not null;

    /// <summary>Seconds of the clip played so far.</summary>
    public float Time => clip is null ? 0f : (float)(_position / clip.Frequency);

    /// <summary>Plays <see cref="clip"/> from its start; without a clip nothing plays.</summary>
    public void Play()
    {
        _position = 0d;
        _playing = clip is not null;
        ClearHistory();
    }

    /// <summary>Stops playing and goes back to the start of the clip.</summary>
    public void Stop()
    {
        _position = 0d;
        _playing = false;
        ClearHistory();
    }

    /// <summary>
    /// Fills <paramref name="bands"/> (a power of two of them, up to 4096) with the magnitude spectrum of the latest
    /// samples this source played on output <paramref name="channel"/>, after volume, shaped by <paramref name="window"/>;
    /// band k covers k × <see cref="AudioMixer.SampleRate"/> / (2 × bands) Hz, and a sine of amplitude a there reads about a.
    /// </summary>
    public void GetSpectrum(float[] bands, int channel, SpectrumWindow window)
    {
        ArgumentNullException.ThrowIfNull(bands);
        Spectrum.CheckBands(bands.Length, nameof(bands));
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, AudioMixer.Channels);
        var start = (_written - (bands.Length * 2)) & (HistoryLength - 1);
        Spectrum.Analyse(_history.AsSpan(channel * HistoryLength, HistoryLength), start, bands, window);
    }

    /// <summary>Adds this source's next samples, after volume, to <paramref name="output"/> (interleaved, <see cref="AudioMixer.Channels"/> channels).</summary>
    internal void MixInto(Span<float> output)
    {
        if (!_playing || clip is not { } played)
        {
            return;
        }
        var samples = played.Samples;
        var channels = played.Channels;
        var frames = played.FrameCount;
        var right = channels > 1 ? 1 : 0;
        var step = (double)played.Frequency / AudioMixer.SampleRate;
        var gain = Math.Clamp(volume, 0f, 1f);
        var position = _position;
        for (var o = 0; o < output.Length; o += AudioMixer.Channels)
        {
            if (position >= frames)
            {
                if (!loop)
                {
                    Stop();
                    return;
                }
                position %= frames;
            }
            var index = (int)position;
            var next = index + 1 < frames ? index + 1 : loop ? 0 : index;
            var share = (float)(position - index);
            var left = Lerp(samples[index * channels], samples[next * channels], share) * gain;
            var rightValue = Lerp(samples[(index * channels) + right], samples[(next * channels) + right], share) * gain;
            output[o] += left;
            output[o + 1] += rightValue;
            _history[_written] = left;
            _history[HistoryLength + _written] = rightValue;
            _written = (_written + 1) & (HistoryLength - 1);
            position += step;
        }
        if (position >= frames && !loop)
        {
            Stop();
            return;
        }
        _position = position % frames;
    }

    protected internal override void OnEnabled() => AudioMixer.Add(this);

    protected internal override void OnDisabled() => AudioMixer.Remove(this);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private void ClearHistory()
    {
        Array.Clear(_history);
        _written = 0;
    }
}
