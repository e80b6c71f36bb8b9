namespace Engine;

/// <summary>Drains a streaming decoder into one sample array, with a cap that keeps a hostile file from exhausting memory.</summary>
internal static class AudioDecoding
{
    /// <summary>No compressed audio expands beyond this many samples per encoded byte.</summary>
    private const long MaxSamplesPerByte = 256;

    /// <summary>Reads every sample; <paramref name="keep"/>, when given, tells how many of the decoded frames to keep.</summary>
    public static AudioClip ReadAll(string name, int channels, int rate, int encodedLength, Func<float[], int, int, int> read, Func<long, long>? keep = null)
    {
        if (channels <= 0 || rate <= 0)
        {
            throw new InvalidDataException($"'{name}': {channels} channels at {rate} Hz cannot be played");
        }
        var limit = Math.Min(Array.MaxLength, encodedLength * MaxSamplesPerByte);
        var buffer = new float[4096 * channels];
        var samples = new List<float>(buffer.Length);
        int count;
        while ((count = read(buffer, 0, buffer.Length)) > 0)
        {
            if (samples.Count + (long)count > limit)
            {
                throw new InvalidDataException($"'{name}' decodes to more than {limit} samples");
            }
            samples.AddRange(buffer.AsSpan(0, count));
        }
        var frames = samples.Count / channels;
        var whole = (int)Math.Min(frames, keep?.Invoke(frames) ?? frames) * channels;
        return new AudioClip(name, whole == samples.Count ? [.. samples] : samples.GetRange(0, whole).ToArray(), channels, rate);
    }
}
