/*
 * Builds bundles in memory with BundleWriter, opens them with Bundle from bytes or from a file at
 * an offset, and checks what loads and how bad input is refused. The header and corruption tests
 * patch or cut the bytes of Sample, so their offsets depend on the header layout. Bundle.Open
 * reports bad data by throwing InvalidDataException, whereas Bundle.TryOpen returns null and logs
 * an error. Two tests chain override graphs, whose base is loaded from the same bundle, to cover
 * cycles and the nesting limit. Files go to a temporary folder that is disposed with the test
 * class.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Engine.Tests.Platform;

namespace Engine.Tests.Assets;

public sealed class BundleTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Holds two text assets, one of them with raw bytes, and a catalog in which app/x depends on
    /// app/y. The ten-character bundle name also fixes where the entry count lies, which
    /// HugeEntryCountIsRefusedBeforeAnyAllocation relies on.
    /// </summary>
    private static byte[] Sample()
    {
        var writer = new BundleWriter("app/sample");
        writer.AddText("assets/app/sample/a.txt", "alpha"u8.ToArray());
        writer.AddText("assets/app/sample/b.bytes", [0, 1, 2, 3, 4, 5]);
        writer.AddCatalog("catalog", [KeyValuePair.Create("app/x", new[] { "app/y" }), KeyValuePair.Create("app/y", Array.Empty<string>())]);
        return writer.ToArray();
    }

    [Fact]
    public void OpensFromMemoryAndFromAFileAtAnOffset()
    {
        var bytes = Sample();
        var path = _folder.File("p.pack");
        // Padding on both sides shows that reads are relative to the offset and that the length
        // comes from the bundle: it must equal bytes.Length, not that plus the 5 trailing bytes.
        File.WriteAllBytes(path, [.. new byte[13], .. bytes, .. new byte[5]]);
        foreach (var bundle in new[] { Bundle.Open(bytes), Bundle.Open(path, 13) })
        {
            Assert.Equal("app/sample", bundle.Name);
            Assert.Equal(bytes.Length, bundle.Length);
            Assert.Equal(["assets/app/sample/a.txt", "assets/app/sample/b.bytes", "catalog"], bundle.Names.Order());
            var text = bundle.Load<TextData>("assets/app/sample/a.txt")!;
            Assert.Equal("alpha", text.Text);
            // A second load must return the cached instance, and so must a request through the
            // base type Asset on the next line.
            Assert.Same(text, bundle.Load<TextData>("assets/app/sample/a.txt"));
            Assert.Same(text, bundle.Load("assets/app/sample/a.txt", typeof(Asset)));
            Assert.Equal([0, 1, 2, 3, 4, 5], bundle.Load<TextData>("assets/app/sample/b.bytes")!.Bytes);
            // A name that exists under another type gives null rather than an exception, and so
            // does a name that differs in case.
            Assert.Null(bundle.Load<Texture>("assets/app/sample/a.txt"));
            Assert.Null(bundle.Load<TextData>("assets/app/sample/A.txt"));
            Assert.Equal(["app/y"], bundle.Load<BundleCatalog>("catalog")!.GetAllDependencies("app/x"));
            Assert.Empty(bundle.Load<BundleCatalog>("catalog")!.GetAllDependencies("app/none"));
            bundle.Unload(destroyLoadedAssets: true);
            Assert.True(text.IsDestroyed);
            Assert.Throws<ObjectDisposedException>(() => bundle.Load<TextData>("assets/app/sample/a.txt"));
        }
    }

    /// <summary>
    /// The three counts give tables of very different length. Nothing follows the bundle in the
    /// file, so a read that insists on a fixed-size block past the end of a small bundle would fail
    /// here.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(400)]
    public void TablesOfEverySizeReadWholeFromAFileThatEndsWithTheBundle(int assets)
    {
        var writer = new BundleWriter("app/many");
        // Padding to four digits makes sorted order equal numeric order, so the names can be
        // compared with bundle.Names.Order() directly.
        var names = Enumerable.Range(0, assets).Select(i => $"assets/app/many/{i:D4}.bytes").ToArray();
        for (var i = 0; i < assets; i++)
        {
            writer.AddText(names[i], BitConverter.GetBytes(i));
        }
        var bytes = writer.ToArray();
        var path = _folder.File($"many{assets}.pack");
        File.WriteAllBytes(path, [.. new byte[7], .. bytes]);
        var bundle = Bundle.Open(path, 7);
        Assert.Equal(names, bundle.Names.Order());
        for (var i = 0; i < assets; i++)
        {
            Assert.Equal(i, BitConverter.ToInt32(bundle.Load<TextData>(names[i])!.Bytes));
        }
        bundle.Unload(destroyLoadedAssets: true);
    }

    /// <summary>
    /// Unloading without destroying ends the bundle object itself but leaves the assets loaded from
    /// it usable.
    /// </summary>
    [Fact]
    public void UnloadKeepingAssetsLeavesThemAlive()
    {
        var bundle = Bundle.Open(Sample());
        var text = bundle.Load<TextData>("assets/app/sample/a.txt")!;
        bundle.Unload(destroyLoadedAssets: false);
        Assert.True(EngineObject.Exists(text));
        Assert.False(EngineObject.Exists(bundle));
    }

    [Fact]
    public void TryOpenLogsOneLineNamingTheLocationOnceForAMissingFileOrABadOffset()
    {
        using var log = new LogCapture();
        var path = _folder.File("b.pack");
        File.WriteAllBytes(path, Sample());
        Assert.Null(Bundle.TryOpen(_folder.File("none.pack")));
        Assert.Null(Bundle.TryOpen(path, -1));
        Assert.Null(Bundle.TryOpen(path, 1));
        Assert.Null(Bundle.TryOpen(path, 1 << 20));
        Assert.Null(Bundle.TryOpen(new byte[4]));
        Assert.Equal(
            [$"Bundle {_folder.File("none.pack")}@0: the file does not exist",
                $"Bundle {path}@-1: offset -1 lies outside the file of {new FileInfo(path).Length} bytes",
                $"Bundle {path}@1: not a bundle (bad magic number)",
                $"Bundle {path}@1048576: offset 1048576 lies outside the file of {new FileInfo(path).Length} bytes",
                "Bundle in memory: 4 bytes are too few for a bundle header"],
            log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The version takes bytes 4 and 5 and the reserved field bytes 6 and 7, both little-endian.
    /// Separate messages keep a newer version from being mistaken for a damaged header.
    /// </summary>
    [Theory]
    [InlineData(4, 2, "bundle version 2 is not supported (only 1 is)")]
    [InlineData(6, 1, "the reserved header field holds 1, not 0")]
    public void VersionAndReservedFieldAreNamedApart(int at, ushort value, string expected)
    {
        var bytes = Sample();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at), value);
        Assert.Equal("in memory: " + expected, Assert.Throws<InvalidDataException>(() => Bundle.Open(bytes)).Message);
    }

    /// <summary>
    /// The total length is a 64-bit field at byte 8 and the table length a 32-bit field at byte 16.
    /// The value column is long to hold both; uint.MaxValue survives the cast back to uint.
    /// </summary>
    public static TheoryData<string, int, long> HostileFields => new()
    {
        { "total length beyond the data", 8, long.MaxValue },
        { "negative total length", 8, -1 },
        { "table longer than the bundle", 16, uint.MaxValue },
    };

    [Theory]
    [MemberData(nameof(HostileFields))]
    public void HostileHeaderFieldsAreRefused(string what, int at, long value)
    {
        var bytes = Sample();
        // Writing eight bytes here would also overwrite what follows the table length, and the
        // refusal could then have another cause.
        if (at == 16)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), (uint)value);
        }
        else
        {
            BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(at), value);
        }
        Assert.True(Assert.Throws<InvalidDataException>(() => Bundle.Open(bytes)).Message.Length > 0, what);
    }

    [Fact]
    public void HugeEntryCountIsRefusedBeforeAnyAllocation()
    {
        var bytes = Sample();
        // The entry count follows the header, a two-byte name length and the ten bytes of the
        // name, so it starts at HeaderSize + 12.
        var countAt = BundleFormat.HeaderSize + 2 + "app/sample".Length;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(countAt), uint.MaxValue);
        // Assert.Throws demands this exact exception type, so running out of memory over
        // 4294967295 entries would fail the test.
        Assert.Contains("count", Assert.Throws<InvalidDataException>(() => Bundle.Open(bytes)).Message);
    }

    [Fact]
    public void TruncatedAndFlippedBundlesGiveClearErrorsOnly()
    {
        var original = Sample();
        var path = _folder.File("fuzz.pack");
        // Every proper prefix must be refused on opening, even one that loses just the last byte
        // of asset data.
        for (var length = 0; length < original.Length; length++)
        {
            Assert.Throws<InvalidDataException>(() => Bundle.Open(original.AsMemory(0, length)));
        }
        // The fixed seed repeats the same 3000 rounds on each run of a given runtime, so a failure
        // can be reproduced.
        var random = new Random(5);
        for (var round = 0; round < 3000; round++)
        {
            // A fresh copy per round keeps flips from piling up. Next(1, 4) gives one to three
            // flips of a single bit, and two may hit the same bit and cancel out.
            var bytes = original.ToArray();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            }
            // One round in ten goes through the file path, 300 in all, to cover that reader
            // without 3000 disk writes.
            if (round % 10 == 0)
            {
                File.WriteAllBytes(path, bytes);
                OpenAndReadAll(() => Bundle.Open(path, 0));
            }
            else
            {
                OpenAndReadAll(() => Bundle.Open(bytes));
            }
        }
    }

    [Theory]
    [InlineData(1, "a -> a")]
    [InlineData(2, "a -> b -> a")]
    public void OverrideGraphsThatReturnToThemselvesFailAndTheBundleStaysUsable(int ring, string chain)
    {
        var writer = new BundleWriter("app/loop");
        writer.AddAnimationGraph("g", """{ "layers": [] }"""u8.ToArray());
        string[] names = ["a", "b"];
        for (var i = 0; i < ring; i++)
        {
            // The modulo closes the ring: with one graph, a names itself as base; with two, a
            // names b and b names a. The $$ prefix leaves single braces literal, so JSON needs no
            // escaping.
            writer.AddAnimationOverrideGraph(names[i], Encoding.UTF8.GetBytes($$"""{ "base": "{{names[(i + 1) % ring]}}" }"""));
        }
        var bundle = Bundle.Open(writer.ToArray());

        // The second attempt must report the same chain, which fails if the first leaves its
        // record of loads in progress behind. Loading g afterwards shows that unrelated assets
        // still work.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<InvalidDataException>(() => bundle.Load<AnimationOverrideGraph>("a"));
            Assert.Equal($"bundle 'app/loop': the AnimationOverrideGraph 'a' needs itself to load ({chain})", error.Message);
        }
        Assert.NotNull(bundle.Load<AnimationGraph>("g"));
    }

    [Fact]
    public void AChainOfOverrideGraphsDeeperThanTheLimitFails()
    {
        var writer = new BundleWriter("app/chain");
        writer.AddAnimationGraph("g", """{ "layers": [] }"""u8.ToArray());
        // With a limit of 4, the overrides would be o0 to o3: loading o0 takes four overrides plus
        // g, five nested loads, while o1 takes four.
        var last = Bundle.MaxNestedLoads - 1;
        for (var i = 0; i <= last; i++)
        {
            writer.AddAnimationOverrideGraph($"o{i}", Encoding.UTF8.GetBytes($$"""{ "base": "{{(i == last ? "g" : $"o{i + 1}")}}" }"""));
        }
        var bundle = Bundle.Open(writer.ToArray());

        // From o0 the graph g is the limit's first load too many; from o1 it is the last one allowed.
        var error = Assert.Throws<InvalidDataException>(() => bundle.Load<AnimationOverrideGraph>("o0"));
        Assert.Equal($"bundle 'app/chain': loading the AnimationGraph 'g' nests more than {Bundle.MaxNestedLoads} loads (from 'o0')", error.Message);
        Assert.Equal("o1", bundle.Load<AnimationOverrideGraph>("o1")!.Name);
    }

    /// <summary>
    /// A flipped bit may do no harm, for instance inside text, so both a full read and an
    /// InvalidDataException pass. Another exception type escapes the catch and fails the test.
    /// </summary>
    private static void OpenAndReadAll(Func<Bundle> open)
    {
        try
        {
            var bundle = open();
            foreach (var name in bundle.Names.ToList())
            {
                bundle.Load(name, typeof(Asset));
                // Asking for a sprite as well drives the typed lookup over entries of other kinds;
                // the result does not matter.
                bundle.Load<Sprite>(name);
            }
            bundle.Unload(destroyLoadedAssets: true);
        }
        catch (InvalidDataException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }
}
