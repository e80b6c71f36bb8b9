namespace Engine;

/// <summary>A decoded sound: interleaved 32-bit float samples in -1..1, with its channel count and sample rate.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        }
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>The samples, channels interleaved frame by frame.</summary>
    public float[] Samples { get; }

    /// <summary>The number of channels.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The number of sample frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>The length in seconds.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file, told apart by its first bytes; a broken file fails with <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Decode(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        return AudioFormats.Of(encoded) switch
        {
            AudioFormat.Wav => WavDecoder.Decode(name, encoded),
            AudioFormat.Vorbis => VorbisDecoder.Decode(name, encoded),
            AudioFormat.Mp3 => Mp3Decoder.Decode(name, encoded),
            _ => throw new InvalidDataException($"'{name}' is no WAV, Ogg Vorbis or MP3 file"),
        };
    }
}
