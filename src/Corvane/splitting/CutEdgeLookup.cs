namespace Splitting;

/// <summary>
/// The interpolated vertex made on each cut source edge, filed under the edge's lower end in an array indexed by
/// vertex: a lookup walks only the few cut edges of that end. Emptying touches only what was filed.
/// </summary>
internal sealed class CutEdgeLookup
{
    private readonly FList<Entry> _entries = new();
    private int[] _first = [];

    /// <summary>The vertex made on the edge joining <paramref name="a"/> and <paramref name="b"/> (either way round), or −1.</summary>
    public int Find(int a, int b)
    {
        var (lower, upper) = a < b ? (a, b) : (b, a);
        var first = _first;
        if ((uint)lower >= (uint)first.Length)
        {
            return -1;
        }
        var entries = _entries.RawArray;
        for (var k = first[lower]; k >= 0; k = entries[k].Next)
        {
            if (entries[k].Upper == upper)
            {
                return entries[k].Vertex;
            }
        }
        return -1;
    }

    /// <summary>Files <paramref name="vertex"/> as made on the edge joining <paramref name="a"/> and <paramref name="b"/>, which holds none yet.</summary>
    public void Add(int a, int b, int vertex)
    {
        var (lower, upper) = a < b ? (a, b) : (b, a);
        if (lower >= _first.Length)
        {
            Grow(Math.Max(lower + 1, 2 * _first.Length));
        }
        _entries.Add(new Entry(lower, upper, vertex, _first[lower]));
        _first[lower] = _entries.Count - 1;
    }

    /// <summary>Forgets every filed edge and makes room for edges between <paramref name="vertexCount"/> vertices.</summary>
    public void Reset(int vertexCount)
    {
        var entries = _entries.RawArray;
        for (var k = 0; k < _entries.Count; k++)
        {
            _first[entries[k].Lower] = -1;
        }
        _entries.Count = 0;
        if (_first.Length < vertexCount)
        {
            Grow(vertexCount);
            // A plane through the middle cuts about as many edges as half the vertices.
            _entries.Capacity = Math.Max(_entries.Capacity, vertexCount / 2);
        }
    }

    private void Grow(int length)
    {
        var grown = new int[length];
        grown.AsSpan().Fill(-1);
        _first.AsSpan().CopyTo(grown);
        _first = grown;
    }

    private readonly record struct Entry(int Lower, int Upper, int Vertex, int Next);
}
