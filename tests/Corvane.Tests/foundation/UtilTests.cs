/*
 * Checks the small static helpers: file saving, MD5 and XOR, whole-second time, guarded callbacks
 * and the JSON hooks. Tests that write files work in a TempFolder, and callback failures are
 * observed through a LogCapture. The JSON hooks are static and shared by the process, so the test
 * that swaps them puts the former ones back even when an assertion fails.
 */
using Corvane.Utils;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Foundation;

public sealed class UtilTests
{
    [Fact]
    public void SaveCreatesMissingFoldersAndReplacesTheFile()
    {
        using var temp = new TempFolder();
        var path = temp.Path + "/one/two/file.bin";
        FileUtil.Save(path, [1, 2, 3]);
        FileUtil.Save(path, [9]);
        Assert.Equal([9], File.ReadAllBytes(path));
        FileUtil.SaveString(path, "abc");
        Assert.Equal("abc"u8.ToArray(), File.ReadAllBytes(path));
        // The listing also proves that no temporary file stays beside the target after the three
        // saves.
        Assert.Equal(["file.bin"], Directory.GetFiles(temp.Path + "/one/two").Select(Path.GetFileName));
    }

    [Fact]
    public void FailedSaveKeepsTheOldFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("kept.txt");
        FileUtil.SaveString(path, "old");
        // A folder standing at the ".tmp" name makes the save fail before the old file is
        // replaced; which exception results depends on the platform.
        Directory.CreateDirectory(path + ".tmp");
        var error = Assert.ThrowsAny<Exception>(() => FileUtil.SaveString(path, "new"));
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void MD5HashGivesLowerCaseHexAndNothingForNothing()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", HashUtil.MD5Hash([]));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", HashUtil.MD5Hash("abc"u8.ToArray()));
        Assert.Null(HashUtil.MD5Hash(null));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 0)]
    [InlineData(3, 10)]
    [InlineData(31, 7)]
    [InlineData(4096, 7)]
    [InlineData(10001, 7)]
    [InlineData(10001, 4096)]
    [InlineData(20000, 5000)]
    [InlineData(100, 1)]
    public void XorRepeatsTheKeyFromItsFirstByteAndUndoesItself(int length, int keyLength)
    {
        var random = new Random(length + keyLength);
        var data = new byte[length];
        var key = new byte[keyLength];
        random.NextBytes(data);
        random.NextBytes(key);
        // The key index is i % keyLength: with 31 bytes and a key of 7, byte 7 uses key[0] again.
        // An empty key leaves the data as it was.
        var expected = data.Select((b, i) => keyLength == 0 ? b : (byte)(b ^ key[i % keyLength])).ToArray();
        var original = data.ToArray();
        HashUtil.XOR(data, key);
        Assert.Equal(expected, data);
        HashUtil.XOR(data, key);
        Assert.Equal(original, data);
        HashUtil.XOR(null, key);
        HashUtil.XOR(data, null);
    }

    /// <summary>
    /// Ties go to the even second: 1.5 s and 2.5 s both give 2, while 0.5 s and -0.5 s both give 0.
    /// </summary>
    [Theory]
    [InlineData(500, 0)]
    [InlineData(1500, 2)]
    [InlineData(2500, 2)]
    [InlineData(-500, 0)]
    public void SecondsAreRoundedHalfToEven(int milliseconds, int seconds) =>
        Assert.Equal(seconds, TimeUtil.SecondsAt(TimeUtil.StartDateTime.AddMilliseconds(milliseconds)));

    [Fact]
    public void SecondsOutsideThirtyTwoBitsOverflow()
    {
        // 2147483647.5 s rounds up to 2147483648, one past int.MaxValue; one millisecond less
        // rounds down and still fits.
        Assert.Throws<OverflowException>(() => TimeUtil.SecondsAt(new DateTime(2038, 1, 19, 3, 14, 7, 500)));
        Assert.Equal(int.MaxValue, TimeUtil.SecondsAt(new DateTime(2038, 1, 19, 3, 14, 7, 499)));
        Assert.InRange(TimeUtil.GetSecond(), 1_700_000_000 - 86_400, int.MaxValue);
    }

    [Fact]
    public void InvokeSkipsAMissingCallbackAndLogsAFailingOne()
    {
        using var log = new LogCapture();
        Chief.Invoke<string>(null, "x");
        Assert.Empty(log.Entries);
        var seen = "";
        Chief.Invoke<string>(s => seen = s, "ok");
        Assert.Equal("ok", seen);
        Chief.Invoke<string>(_ => throw new InvalidOperationException("boom"), "data");
        Chief.Invoke<byte[]?>(_ => throw new InvalidOperationException("boom"), null);
        // Null data still logs the heading and its line break, with nothing after it.
        Assert.Equal(["Invoke(1) ERROR!\ndata", "Invoke(1) ERROR!\n"], log.Lines(LogLevel.Error));
        Assert.All(log.Lines(LogLevel.Exception), l => Assert.Contains("boom", l));
        Assert.Equal(2, log.Lines(LogLevel.Exception).Count());
    }

    [Fact]
    public void ParseObjectGoesThroughTheInstalledHook()
    {
        var (parse, stringify) = (JsonUtil.Parse, JsonUtil.Stringify);
        try
        {
            JsonUtil.Parse = null;
            Assert.Throws<InvalidOperationException>(() => JsonUtil.ParseObject<Probe>("{}"));
            // A null from the hook passes through as null, but an object of another type fails the
            // cast.
            JsonUtil.Parse = (_, _) => null;
            Assert.Null(JsonUtil.ParseObject<Probe>("{}"));
            JsonUtil.Parse = (_, _) => "text";
            Assert.Throws<InvalidCastException>(() => JsonUtil.ParseObject<Probe>("{}"));
            JsonMapper.Install();
            var probe = JsonUtil.ParseObject<Probe>("""{"name":"a","count":2.5e1,"extra":[1,{"x":2}]}""")!;
            Assert.Equal(("a", 25.0), (probe.name, probe.count));
            Assert.Equal("""{"name":"a","count":25}""", JsonUtil.Stringify!(probe));
            Assert.Null(JsonUtil.ParseObject<Probe>("null"));
            Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonUtil.ParseObject<Probe>("{"));
        }
        finally
        {
            (JsonUtil.Parse, JsonUtil.Stringify) = (parse, stringify);
        }
    }

    /// <summary>
    /// The defaults differ from the parsed values, so a field the mapper missed would show; "extra"
    /// has no field here and is ignored.
    /// </summary>
    private sealed class Probe
    {
        public string? name = "";
        public double count = -1;
    }
}
