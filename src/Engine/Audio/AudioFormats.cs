namespace Engine;

/// <summary>Recognises an encoded audio file by its signature.</summary>
internal static class AudioFormats
{
    /// <summary>The format of <paramref name="bytes"/>: "RIFF"…"WAVE", "OggS", an ID3 tag or an MPEG frame sync; else unknown.</summary>
    public static AudioFormat Of(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8))
        {
            return AudioFormat.Wav;
        }
        if (bytes.StartsWith("OggS"u8))
        {
            return AudioFormat.Vorbis;
        }
        if (bytes.StartsWith("ID3"u8) || (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0))
        {
            return AudioFormat.Mp3;
        }
        return AudioFormat.Unknown;
    }
}
