using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Corvane.Utils;

namespace Corvane.Bench;

/// <summary>The MD5 digest in text form on 64 MiB against the runtime's one-shot MD5.</summary>
[MemoryDiagnoser]
public class Md5Bench
{
    private byte[] _data = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[64 << 20];
        new Random(2).NextBytes(_data);
    }

    [Benchmark(Baseline = true)]
    public byte[] OneShot() => MD5.HashData(_data);

    [Benchmark]
    public string? MD5Hash() => HashUtil.MD5Hash(_data);
}
