/*
 * Checks that AudioClip.Decode turns WAV and Ogg data into float samples and rejects damaged input
 * with InvalidDataException. WAV input is built in memory by Wav, whose arguments can describe
 * invalid files, while the Ogg cases load committed files through BundleFixture.Fixture.
 */
using System.Buffers.Binary;
using Engine;

namespace Corvane.Tests.Assets;

public sealed class AudioClipTests
{
    /// <summary>
    /// Writes a 44-byte header followed by the data. The byte rate at offset 28 and the block size
    /// at 32 stay zero, so these tests also require decoding to work without them. claimedDataSize
    /// lets the header disagree with the real data length.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, int? claimedDataSize = null)
    {
        var bytes = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), claimedDataSize ?? data.Length);
        data.CopyTo(bytes.AsSpan(44));
        return bytes;
    }

    [Fact]
    public void WavSamplesOfEveryWidthComeOutInMinusOneToOne()
    {
        var eight = AudioClip.Decode("8", Wav(1, 2, 8000, 8, [0, 255, 128, 128]));
        Assert.Equal((2, 8000, 2), (eight.Channels, eight.Frequency, eight.FrameCount));
        // 8-bit samples are unsigned around 128: 0 gives -128/128 = -1 and 255 gives 127/128.
        // Wider integers are signed and little-endian: 0x4000 is 16384/32768 = 0.5, and 0xC00000
        // is -4194304/8388608 = -0.5.
        Assert.Equal([-1f, 127 / 128f, 0f, 0f], eight.Samples);
        Assert.Equal([-1f, 0.5f], AudioClip.Decode("16", Wav(1, 1, 8000, 16, [0x00, 0x80, 0x00, 0x40])).Samples);
        Assert.Equal([-0.5f], AudioClip.Decode("24", Wav(1, 1, 8000, 24, [0x00, 0x00, 0xC0])).Samples);
        Assert.Equal([0.25f], AudioClip.Decode("f", Wav(3, 1, 8000, 32, BitConverter.GetBytes(0.25f))).Samples);
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "data longer than the file", Wav(1, 1, 8000, 16, [0, 0], claimedDataSize: int.MaxValue) },
        { "no channels", Wav(1, 0, 8000, 16, [0, 0]) },
        { "unknown format", Wav(2, 1, 8000, 4, [0, 0]) },
        { "zero rate", Wav(1, 1, 0, 16, [0, 0]) },
        { "no chunks", "RIFF\0\0\0\0WAVE"u8.ToArray() },
        { "broken Ogg", [.. "OggS"u8, .. new byte[64]] },
        { "broken MP3", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 0, .. new byte[64]] },
        { "no audio", "plain text"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFilesFailClearly(string what, byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(what, bytes));

    /// <summary>
    /// The whole message is compared, so the file name, the declared count and the limit are all
    /// part of what callers see.
    /// </summary>
    [Theory]
    [InlineData("hostile-comments.ogg", "'hostile-comments.ogg': the Vorbis comment header declares 2147483647 comments, more than its 1 bytes left can hold")]
    [InlineData("hostile-codebooks.ogg", "'hostile-codebooks.ogg': the Vorbis setup header declares more than 262144 codebook entries (VorbisHeaderCheck.MaxCodebookEntries), at codebook 0")]
    public void VorbisHeadersBeyondTheirBytesOrLimitsAreRefusedBeforeDecoding(string fixture, string error) =>
        Assert.Equal(error, Assert.Throws<InvalidDataException>(() => AudioClip.Decode(fixture, BundleFixture.Fixture(fixture))).Message);

    [Fact]
    public async Task AnOggEndPositionThatDoesNotFitThePacketsEndsTheDecodeAndAFittingOneTrimsIt()
    {
        // The tone with its last page's granule position set to 1: the decoder used to loop forever on it.
        var clip = await Task.Run(() => AudioClip.Decode("hostile-end.ogg", BundleFixture.Fixture("hostile-end.ogg"))).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(1, clip.FrameCount);
        Assert.Equal(5512, AudioClip.Decode("tone.ogg", BundleFixture.Fixture("tone.ogg")).FrameCount);
    }
}
