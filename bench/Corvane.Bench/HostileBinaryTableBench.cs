using BenchmarkDotNet.Attributes;
using Corvane.External;

namespace Corvane.Bench;

/// <summary>The binary-table guard on 1,008 bytes that claim 2^20 rows of 1,000 columns of an unknown kind: refused before anything is allocated.</summary>
[MemoryDiagnoser]
public class HostileBinaryTableBench
{
    private const int Columns = 1000;

    private readonly DatabaseTable _table = new();
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _bytes = new byte[4 + Columns + 4];
        BitConverter.TryWriteBytes(_bytes, Columns);
        _bytes.AsSpan(4, Columns).Fill(6);
        BitConverter.TryWriteBytes(_bytes.AsSpan(4 + Columns), 1 << 20);
    }

    [Benchmark]
    public bool Refused()
    {
        try
        {
            _table.FromBinary(_bytes);
            return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return true;
        }
    }
}
