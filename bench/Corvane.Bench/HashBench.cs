/*
 * Both benchmarks run over one random buffer filled in setup. Its 67,108,864 bytes are no multiple
 * of the 7-byte key, so the last repetition of the key covers only 4 bytes.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Utils;

namespace Corvane.Bench;

/// <summary>The repeating-key XOR on 64 MiB against a plain copy of the buffer.</summary>
[MemoryDiagnoser]
public class HashBench
{
    private byte[] _data = [];
    private byte[] _copy = [];
    private readonly byte[] _key = "7bytes!"u8.ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[64 << 20];
        _copy = new byte[_data.Length];
        new Random(1).NextBytes(_data);
    }

    [Benchmark(Baseline = true)]
    public void Copy() => _data.AsSpan().CopyTo(_copy);

    [Benchmark]
    public void Xor() => HashUtil.XOR(_data, _key);
}
