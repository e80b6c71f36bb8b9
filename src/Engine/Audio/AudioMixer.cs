namespace Engine;

/// <summary>
/// The engine's mixer: sums the playing audio sources into one interleaved stereo stream at <see cref="SampleRate"/>.
/// The window backend pulls it for the sound device; without one, the world mixes each frame's real time into
/// silence, so play positions, clip ends and spectra advance all the same.
/// </summary>
public static class AudioMixer
{
    /// <summary>Sample frames per second of the mixed stream.</summary>
    public const int SampleRate = 44100;

    /// <summary>Channels of the mixed stream (left, right).</summary>
    public const int Channels = 2;

    private const int SilentChunkFrames = 1024;
    private static readonly LiveComponents<AudioSource> s_sources = new();
    private static readonly float[] s_silent = new float[SilentChunkFrames * Channels];
    private static double s_silentCarry;

    /// <summary>Writes the next <c>output.Length / 2</c> frames of the mix into <paramref name="output"/>, advancing every playing source.</summary>
    public static void Mix(Span<float> output)
    {
        if (output.Length % Channels != 0)
        {
            throw new ArgumentException($"a stereo mix needs an even number of samples, not {output.Length}", nameof(output));
        }
        output.Clear();
        var sources = s_sources.Items;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].MixInto(output);
        }
    }

    /// <summary>Mixes the last frame's real time into a buffer nobody hears.</summary>
    internal static void StepSilently()
    {
        var due = s_silentCarry + (Time.UnscaledFrameTime * (double)SampleRate);
        var frames = (long)due;
        s_silentCarry = due - frames;
        while (frames > 0)
        {
            var chunk = (int)Math.Min(frames, SilentChunkFrames);
            Mix(s_silent.AsSpan(0, chunk * Channels));
            frames -= chunk;
        }
    }

    internal static void Add(AudioSource source) => s_sources.Add(source);

    internal static void Remove(AudioSource source) => s_sources.Remove(source);

    internal static void Reset() => s_silentCarry = 0d;
}
