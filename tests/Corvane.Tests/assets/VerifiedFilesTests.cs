/*
 * Covers how VerifiedFiles decides that a file on disk is intact, and how its saved record spares
 * it from reading the file again. Each test works on one 5000-byte pack in a temporary folder.
 * Opening the folder anew after Save stands for a later run, since what the second instance knows
 * can come only from the record or from the file itself. Alter changes the content without
 * changing the length, which leaves the write time as the sole sign of a change.
 */
using System.Security.Cryptography;
using Corvane.Support;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Assets;

public sealed class VerifiedFilesTests : IDisposable
{
    private static readonly byte[] s_bytes = [.. Enumerable.Range(0, 5000).Select(i => (byte)i)];
    private static readonly string s_md5 = Convert.ToHexStringLower(MD5.HashData(s_bytes));

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly string _pack;

    public VerifiedFilesTests() => _pack = _folder.Write("packs/a.pack", s_bytes);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(0, null, true)]
    [InlineData(5000, null, true)]
    [InlineData(4999, null, false)]
    [InlineData(0, "md5", true)]
    [InlineData(5000, "md5", true)]
    [InlineData(0, "00000000000000000000000000000000", false)]
    [InlineData(0, "", false)]
    [InlineData(0, "UPPER", false)] // the right digest in upper case
    public void AFileIsIntactWhenItsSizeAndDigestMatch(long size, string? md5, bool intact)
    {
        // Attribute arguments must be constants and the digest is computed at run time, so the
        // cases name it by a keyword; other values pass through unchanged.
        var expected = md5 switch
        {
            "md5" => s_md5,
            "UPPER" => s_md5.ToUpperInvariant(),
            _ => md5,
        };
        var verified = VerifiedFiles.Open(_folder.Path);

        // A size of 0 or a null digest leaves that check out: 4999 fails against the 5000 bytes,
        // while 0 passes.
        Assert.Equal(intact, verified.IsIntact(_pack, size, expected));
        // A missing file is not intact even when neither size nor digest is asked for.
        Assert.False(verified.IsIntact(_folder.File("packs/absent.pack"), 0, null));
    }

    [Fact]
    public void ADigestIsTakenAgainOnlyWhenTheFilesLengthOrTimeChanged()
    {
        var first = VerifiedFiles.Open(_folder.Path);
        Assert.True(first.IsIntact(_pack, s_bytes.Length, s_md5));
        first.Save();

        // Altered in place with its time put back: the record still vouches for it, so nothing was read.
        var time = File.GetLastWriteTimeUtc(_pack);
        Alter(_pack);
        File.SetLastWriteTimeUtc(_pack, time);
        Assert.True(VerifiedFiles.Open(_folder.Path).IsIntact(_pack, s_bytes.Length, s_md5));

        // The time now differs from the recorded one, so the digest is taken again and the altered
        // byte shows.
        File.SetLastWriteTimeUtc(_pack, time.AddSeconds(5));
        var again = VerifiedFiles.Open(_folder.Path);
        Assert.False(again.IsIntact(_pack, s_bytes.Length, s_md5));
        again.Save();
        // Saving after the failed check must not bring the old digest back.
        Assert.False(VerifiedFiles.Open(_folder.Path).IsIntact(_pack, s_bytes.Length, s_md5));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"x\": 5 }")]
    [InlineData("{ \"x\": { \"Size\": 1 } }")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedRecordOnlyMeansVerifyingAgain(string record)
    {
        File.WriteAllText(_folder.File(VerifiedFiles.RecordName), record);

        var verified = VerifiedFiles.Open(_folder.Path);
        Assert.True(verified.IsIntact(_pack, s_bytes.Length, s_md5));
        verified.Save();

        Alter(_pack);
        // Moving the time backwards must count as a change as well, so a test for "newer than
        // recorded" would not be enough.
        File.SetLastWriteTimeUtc(_pack, File.GetLastWriteTimeUtc(_pack).AddSeconds(-5));
        Assert.False(VerifiedFiles.Open(_folder.Path).IsIntact(_pack, s_bytes.Length, s_md5));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void RememberedDigestsAreTrustedAndARecordThatCannotBeWrittenIsOnlyLogged()
    {
        var verified = VerifiedFiles.Open(_folder.Path);
        // This text is no digest of the pack, so the check can pass only if the remembered value
        // is compared instead of one computed from the bytes.
        verified.Remember(_pack, "a remembered digest");
        Assert.True(verified.IsIntact(_pack, 0, "a remembered digest"));

        Directory.CreateDirectory(_folder.File(VerifiedFiles.RecordName)); // a folder stands where the record goes
        verified.Save();

        Assert.Contains(_log.Lines(LogLevel.Warning), l => l.StartsWith("[VerifiedFiles] the record ", StringComparison.Ordinal));
    }

    private static void Alter(string path)
    {
        using var stream = File.OpenWrite(path);
        // The byte at 100 was 100, so 0xFF really changes it; OpenWrite does not truncate, so the
        // length stays 5000.
        stream.Position = 100;
        stream.WriteByte(0xFF);
    }
}
