namespace Engine;

/// <summary>The encodings an audio clip can be decoded from, told apart by their first bytes.</summary>
internal enum AudioFormat
{
    Unknown,
    Wav,
    Vorbis,
    Mp3,
}
