namespace Engine;

/// <summary>
/// The Vorbis decoder trims the stream's last packets to the granule position of its end-of-stream page, and a
/// position that does not fit the packets makes it loop forever. It is handed a copy without end-of-stream marks;
/// the end position is honoured here, when it trims less than <see cref="MaxTrimFrames"/>.
/// </summary>
internal static class OggStreamEnd
{
    /// <summary>The most frames the end position may trim: one block of the largest size Vorbis has.</summary>
    public const int MaxTrimFrames = 8192;

    /// <summary>A copy of <paramref name="encoded"/> whose pages of the first stream carry no end-of-stream mark, and the position of the last marked page.</summary>
    public static byte[] Unmarked(byte[] encoded, out long? endFrame)
    {
        endFrame = null;
        var copy = (byte[])encoded.Clone();
        int? serial = null;
        foreach (var page in OggPages.Of(encoded))
        {
            serial ??= page.Serial;
            if (page.EndOfStream && page.Serial == serial)
            {
                endFrame = page.Granule;
                copy[page.Start + OggPage.FlagsOffset] &= unchecked((byte)~OggPage.EndOfStreamFlag);
                OggPages.WriteChecksum(copy.AsSpan(page.Start, page.Length));
            }
        }
        return copy;
    }

    /// <summary>The frames to keep of <paramref name="decoded"/>: <paramref name="endFrame"/> when it trims less than <see cref="MaxTrimFrames"/>, else all.</summary>
    public static long Frames(long decoded, long? endFrame) =>
        endFrame is { } end && end >= 0 && decoded - end is >= 0 and < MaxTrimFrames ? end : decoded;
}
