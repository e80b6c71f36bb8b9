/*
 * Checks how AssetCollection reads pack description files and opens bundles by name, using real
 * packs written to a temporary folder. A test makes packs through TextBundle and Pack, or writes
 * the bytes of a ".des" file by hand, then gives the pack paths to Startup and looks at files,
 * describes, Load and the captured log. The damaged-input tests share one rule: a bad description
 * must not stop Startup from reaching its callback or keep a good pack in the same list from
 * opening. The folder, the log capture and the static JSON hooks last for one test and are undone
 * in Dispose.
 */
using System.Text;
using Corvane.Core;
using Corvane.Pack;
using Corvane.Utils;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Assets;

public sealed class AssetCollectionTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the mapper is installed again before
    /// each one, after the previous Dispose has set the static JsonUtil hooks to null.
    /// </summary>
    public AssetCollectionTests() => JsonMapper.Install();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
        (JsonUtil.Parse, JsonUtil.Stringify) = (null, null);
    }

    /// <summary>
    /// The asset path is the same whatever the bundle is called, so TextOf can read any bundle made
    /// here, and the text alone tells which pack it came from.
    /// </summary>
    private static BuiltBundle TextBundle(string name, string text)
    {
        var writer = new BundleWriter(name);
        writer.AddText("assets/app/t.txt", Encoding.UTF8.GetBytes(text));
        return new BuiltBundle(name, 1, writer.ToArray());
    }

    /// <summary>
    /// PackWriter also leaves the description beside the pack, at the same path plus ".des";
    /// Startup takes the path without that suffix.
    /// </summary>
    private string Pack(string file, byte[] key, params BuiltBundle[] bundles)
    {
        var path = _temp.File(file);
        PackWriter.Write(path, bundles, key);
        return path;
    }

    private static string TextOf(Bundle? bundle) => bundle!.Load<TextData>("assets/app/t.txt")!.Text;

    [Fact]
    public void BundleListedByTwoPacksOpensFromTheLaterOne()
    {
        var first = Pack("first.pack", [1, 2, 3], TextBundle("app/ui", "first"), TextBundle("app/only", "only"));
        var second = Pack("second.pack", "another key"u8.ToArray(), TextBundle("app/ui", "second"));
        var collection = new AssetCollection();
        var called = false;
        collection.Startup([first, second], () => called = true);
        // No frame is stepped in between, so the callback has to run before Startup returns.
        Assert.True(called);
        Assert.Equal("second", TextOf(collection.Load("app/ui")));
        Assert.Equal("only", TextOf(collection.Load("app/only")));
        // Priority follows the position in the list given to Startup: second.pack stands at index
        // 1, after first.pack, and so wins "app/ui".
        Assert.Equal(1, collection.files[second].priority);
        // Names match by exact case, and a name that no pack lists gives null without an error
        // line.
        Assert.Null(collection.Load("app/UI"));
        Assert.Null(collection.Load("app/none"));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void SevenByteKeyShiftsTheBundleToByteSeven()
    {
        var pack = Pack("seven.pack", "7-bytes"u8.ToArray(), TextBundle("app/a", "seven"));
        var collection = new AssetCollection();
        collection.Startup([pack], null);
        // The listed offset is 0 although the bundle's "CVBD" mark stands at byte 7 of the pack:
        // offsets leave out a shift equal to the key length, here 0 + 7 = 7.
        Assert.Equal(0, collection.files[pack].items["app/a"].off);
        Assert.Equal("7-bytes"u8.ToArray(), collection.files[pack].key);
        Assert.Equal("CVBD"u8.ToArray(), File.ReadAllBytes(pack).AsSpan(7, 4).ToArray());
        Assert.Equal("seven", TextOf(collection.Load("app/a")));
    }

    /// <summary>
    /// The first byte of a description is the length of the key that follows it. An empty file
    /// lacks even that byte, [5, 1, 2, 3] promises five key bytes and holds three, and a length of
    /// 0 leaves no key for the text behind it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenHeads => new()
    {
        { "empty", [] },
        { "shorter than its key", [5, 1, 2, 3] },
        { "key length 0 with text after it", [0, (byte)'{', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(BrokenHeads))]
    public void BrokenDescriptionFileIsSkippedWithOneErrorLine(string what, byte[] bytes)
    {
        var good = Pack("good.pack", [9], TextBundle("app/good", "good"));
        var broken = _temp.File("broken.pack");
        File.WriteAllBytes(broken + ".des", bytes);
        var collection = new AssetCollection();
        var called = false;
        collection.Startup([broken, good], () => called = true);
        Assert.True(called, what);
        var line = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains(broken + ".des", line);
        Assert.Equal("good", TextOf(collection.Load("app/good")));
        Assert.False(collection.files.ContainsKey(broken));
    }

    [Fact]
    public void ADescriptionFileBeyondTheLimitIsSkippedUnread()
    {
        var good = Pack("good.pack", [9], TextBundle("app/good", "good"));
        var huge = _temp.File("huge.pack");
        using (var file = File.Create(huge + ".des"))
        {
            // SetLength gives the file its size, one byte past the limit, without the test having
            // to build or write 16 MiB of content.
            file.SetLength(AssetCollection.MaxDescriptionBytes + 1L);
        }
        var collection = new AssetCollection();

        collection.Startup([huge, good], null);

        Assert.Equal($"{huge}.des -> the description file holds 16777217 bytes, more than the limit of 16777216 (AssetCollection.MaxDescriptionBytes)", Assert.Single(_log.Lines(LogLevel.Error)));
        Assert.Equal("good", TextOf(collection.Load("app/good")));
        Assert.False(collection.files.ContainsKey(huge));
    }

    /// <summary>
    /// These yield no bundles yet count as valid, so the pack stays in files with an empty items
    /// table and nothing is logged. A text whose first character is not "{", such as a space or a
    /// byte-order mark, is treated this way even when a proper item follows.
    /// </summary>
    public static TheoryData<string, string> QuietTexts => new()
    {
        { "single byte 0", "" },
        { "leading space", " {\"items\":[{\"key\":\"a\",\"off\":0}]}" },
        { "byte-order mark", "\uFEFF{\"items\":[{\"key\":\"a\",\"off\":0}]}" },
        { "empty items", "{\"items\":[]}" },
        { "no items", "{\"other\":1}" },
    };

    [Theory]
    [MemberData(nameof(QuietTexts))]
    public void DescriptionWithoutBundlesIsReadQuietly(string what, string text)
    {
        var pack = _temp.File("quiet.pack");
        File.WriteAllBytes(pack + ".des", text.Length == 0 ? [0] : PackWriter.Describe([4, 5], text));
        var collection = new AssetCollection();
        collection.Startup([pack], null);
        Assert.Empty(collection.files[pack].items);
        Assert.True(_log.Entries.Count == 0, what);
    }

    [Fact]
    public void ItemWithoutKeyIsSkippedAndInvalidJsonIsLogged()
    {
        var pack = _temp.File("items.pack");
        // Of the two entries for "app/a" the later one stays, so the offset is 2. The null entry
        // and the one without a key do not stop the rest of the list from being read.
        File.WriteAllBytes(pack + ".des", PackWriter.Describe([4], """{"items":[null,{"off":3},{"key":"app/a","off":1},{"key":"app/a","off":2}]}"""));
        var bad = _temp.File("bad.pack");
        File.WriteAllBytes(bad + ".des", PackWriter.Describe([4], """{"items":[{"key":5}]}"""));
        var collection = new AssetCollection();
        collection.Startup([pack, bad], null);
        Assert.Equal(2, collection.files[pack].items["app/a"].off);
        // One line comes from the invalid JSON of bad.pack; the other two come from the item list
        // of items.pack.
        Assert.Equal(3, _log.Lines(LogLevel.Error).Count());
        Assert.Empty(_log.Lines(LogLevel.Exception));
        Assert.Empty(collection.files[bad].items);
    }

    [Theory]
    [InlineData("{\"items\":[{\"key\":5}]}", 1, 19)]
    [InlineData("{\"items\":\n[{\"key\":\"a\",\"off\":x}]}", 2, 19)]
    [InlineData("{\"items\":[", 1, 11)]
    public void MalformedJsonIsOneLineNamingTheFileAndThePosition(string text, int line, int position)
    {
        var pack = _temp.File("bad.pack");
        File.WriteAllBytes(pack + ".des", PackWriter.Describe([4, 2], text));
        new AssetCollection().Startup([pack], null);

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith($"{pack}.des -> the description is not valid JSON at line {line}, byte {position}: ", entry.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", entry.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("LineNumber", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingDescriptionFileLogsOneLineAndTheOthersAreRead()
    {
        var good = Pack("good.pack", [9], TextBundle("app/good", "good"));
        var missing = _temp.File("missing.pack");
        var collection = new AssetCollection();
        collection.Startup([missing, good], null);
        var line = Assert.Single(_log.Lines(LogLevel.Error));
        // A missing description is reported under the pack path itself, whereas a damaged one is
        // reported under the path ending in ".des".
        Assert.StartsWith(missing + " -> ", line);
        Assert.NotNull(collection.Load("app/good"));
    }

    [Fact]
    public void TruncatedOrFlippedDescriptionFilesNeverStopStartup()
    {
        var pack = Pack("fuzz.pack", "fuzz-key"u8.ToArray(), TextBundle("app/a", "a"), TextBundle("app/b", "b"));
        var original = File.ReadAllBytes(pack + ".des");
        var random = new Random(11);
        for (var round = 0; round < 400; round++)
        {
            // Rounds below the file's length keep only the first "round" bytes, starting from an
            // empty file; later rounds flip one random bit in a fresh copy, so damage does not
            // build up. The fixed seed makes a failing round repeatable.
            var bytes = round < original.Length ? original[..round] : original.ToArray();
            if (round >= original.Length)
            {
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            }
            File.WriteAllBytes(pack + ".des", bytes);
            var collection = new AssetCollection();
            var called = false;
            collection.Startup([pack], () => called = true);
            Assert.True(called);
            foreach (var name in collection.describes.Keys)
            {
                // A damaged name or offset may make Load return null, which is accepted here; an
                // exception would fail the test.
                collection.Load(name)?.Unload(destroyLoadedAssets: true);
            }
        }
    }
}
