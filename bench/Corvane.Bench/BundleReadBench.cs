using BenchmarkDotNet.Attributes;
using Engine;
using Microsoft.Win32.SafeHandles;

namespace Corvane.Bench;

/// <summary>
/// Opening a bundle at an offset in a 256 MiB pack and reading its payloads, against a plain read of the same bytes.
/// Target: the bundle read within 1.1x the plain read. For reference, the same bytes read by hand into one array per
/// asset, as the bundle hands them out, and into arrays kept across calls: what the reads cost without fresh memory to
/// fault in.
/// </summary>
[MemoryDiagnoser]
public class BundleReadBench
{
    private const int Assets = 16;
    private const int AssetBytes = 1 << 20;
    private const long PackBytes = 256L << 20;
    private string _folder = "";
    private string _pack = "";
    private long _offset;
    private long _length;
    private string[] _names = [];
    private byte[][] _kept = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("corvane-bench").FullName;
        _pack = Path.Combine(_folder, "big.pack");
        var writer = new BundleWriter("app/big");
        var random = new Random(3);
        _names = [.. Enumerable.Range(0, Assets).Select(i => $"assets/app/big/{i}.bytes")];
        foreach (var name in _names)
        {
            var bytes = new byte[AssetBytes];
            random.NextBytes(bytes);
            writer.AddText(name, bytes);
        }
        var bundle = writer.ToArray();
        _length = bundle.Length;
        _offset = PackBytes - bundle.Length;
        var filler = new byte[1 << 20];
        random.NextBytes(filler);
        using (var stream = new FileStream(_pack, FileMode.Create, FileAccess.Write))
        {
            while (stream.Position + filler.Length <= _offset)
            {
                stream.Write(filler);
            }
            stream.Write(filler.AsSpan(0, (int)(_offset - stream.Position)));
            stream.Write(bundle);
        }
        _kept = [.. Enumerable.Range(0, Assets).Select(_ => new byte[AssetBytes])];
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public long PlainRead()
    {
        using SafeFileHandle handle = File.OpenHandle(_pack);
        var buffer = new byte[_length];
        return ReadFully(handle, buffer, _offset);
    }

    [Benchmark(Description = "PlainRead, one array per asset")]
    public long PlainReadPerAsset()
    {
        var assets = new byte[Assets][];
        var total = ReadPayloads(assets, freshArrays: true);
        GC.KeepAlive(assets);
        return total;
    }

    [Benchmark(Description = "PlainRead, into kept arrays")]
    public long PlainReadIntoKeptArrays() => ReadPayloads(_kept, freshArrays: false);

    [Benchmark]
    public long BundleRead()
    {
        var bundle = Bundle.Open(_pack, _offset);
        var total = 0L;
        foreach (var name in _names)
        {
            total += bundle.Load<TextData>(name)!.Bytes.Length;
        }
        bundle.Unload(destroyLoadedAssets: true);
        return total;
    }

    // Each payload read by hand into its array, fresh ones allocated one by one as the bundle does.
    private long ReadPayloads(byte[][] assets, bool freshArrays)
    {
        using SafeFileHandle handle = File.OpenHandle(_pack);
        var total = 0L;
        var payloads = _offset + _length - ((long)Assets * AssetBytes);
        for (var i = 0; i < Assets; i++)
        {
            if (freshArrays)
            {
                assets[i] = GC.AllocateUninitializedArray<byte>(AssetBytes);
            }
            total += ReadFully(handle, assets[i], payloads + total);
        }
        return total;
    }

    private static long ReadFully(SafeFileHandle handle, Span<byte> buffer, long offset)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            total += RandomAccess.Read(handle, buffer[total..], offset + total);
        }
        return total;
    }
}
