/*
 * Passes the MP3 decoder's format and read method to AudioDecoding.ReadAll, and turns failures
 * into an InvalidDataException naming the clip, except OutOfMemoryException, which passes
 * unchanged.
 */
using NLayer;

namespace Engine;

/// <summary>Decodes MP3 files with the managed MPEG audio decoder.</summary>
internal static class Mp3Decoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        try
        {
            using var file = new MpegFile(new MemoryStream(bytes, writable: false));
            // The file is disposed on return, so reading must finish inside this call.
            return AudioDecoding.ReadAll(name, file.Channels, file.SampleRate, bytes.Length, file.ReadSamples);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException($"'{name}' is not a readable MP3 file: {e.Message}", e);
        }
    }
}
