/*
 * Checks the headers, removes the end-of-stream marks and only then lets the Vorbis decoder read,
 * with failures reported as InvalidDataException.
 */
using NVorbis;

namespace Engine;

/// <summary>Decodes Ogg Vorbis files with the managed Vorbis decoder.</summary>
internal static class VorbisDecoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        // This must precede the reader, which would otherwise build whatever codebooks the file
        // declares.
        VorbisHeaderCheck.Check(name, bytes);
        try
        {
            var unmarked = OggStreamEnd.Unmarked(bytes, out var endFrame);
            using var reader = new VorbisReader(new MemoryStream(unmarked, writable: false), closeOnDispose: true);
            // With 10000 frames decoded, an end position of 9500 keeps 9500; one of 1000 would
            // trim too much, so all 10000 stay.
            return AudioDecoding.ReadAll(name, reader.Channels, reader.SampleRate, bytes.Length, reader.ReadSamples, frames => OggStreamEnd.Frames(frames, endFrame));
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
