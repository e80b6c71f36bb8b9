using System.Numerics;

namespace Splitting;

/// <summary>
/// The concave corners of one triangulation, filed in a uniform grid over their box, so that an ear test looks
/// only at the corners in the cells its triangle's box touches. A corner promoted to convex is struck off; none
/// is ever added.
/// </summary>
internal sealed class ConcaveGrid
{
    private readonly bool[] _concave;
    private readonly int[] _cellStart;
    private readonly VertexNode[] _filed;
    private readonly Vector2 _min;
    private readonly Vector2 _cellsPerUnit;
    private readonly int _columns;
    private readonly int _rows;

    /// <summary>Files the corners of <paramref name="concave"/>, whose indices are below <paramref name="pointCount"/>.</summary>
    public ConcaveGrid(FList<VertexNode> concave, int pointCount)
    {
        var count = concave.Count;
        var nodes = concave.RawArray;
        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector2.Min(min, nodes[i].point);
            max = Vector2.Max(max, nodes[i].point);
        }
        // About one corner per cell.
        _columns = _rows = Math.Max(1, (int)MathF.Sqrt(count));
        var size = max - min;
        _min = min;
        _cellsPerUnit = new Vector2(size.X > 0f ? _columns / size.X : 0f, size.Y > 0f ? _rows / size.Y : 0f);
        _concave = new bool[pointCount];
        _cellStart = new int[(_columns * _rows) + 1];
        _filed = new VertexNode[count];
        var cells = new int[count];
        for (var i = 0; i < count; i++)
        {
            cells[i] = Cell(Column(nodes[i].point.X), Row(nodes[i].point.Y));
            _cellStart[cells[i] + 1]++;
            _concave[nodes[i].originalIndex] = true;
        }
        for (var c = 0; c < _columns * _rows; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        var next = _cellStart[..^1];
        for (var i = 0; i < count; i++)
        {
            _filed[next[cells[i]]++] = nodes[i];
        }
    }

    /// <summary>Strikes off a corner that has turned convex.</summary>
    public void Promote(VertexNode node) => _concave[node.originalIndex] = false;

    /// <summary>Whether a concave corner lies strictly inside the triangle.</summary>
    public bool AnyInside(Vector2 a, Vector2 b, Vector2 c)
    {
        var low = Vector2.Min(a, Vector2.Min(b, c));
        var high = Vector2.Max(a, Vector2.Max(b, c));
        int fromColumn = Column(low.X), toColumn = Column(high.X), fromRow = Row(low.Y), toRow = Row(high.Y);
        for (var row = fromRow; row <= toRow; row++)
        {
            for (var column = fromColumn; column <= toColumn; column++)
            {
                var cell = Cell(column, row);
                for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    var node = _filed[k];
                    if (_concave[node.originalIndex] && Triangulator.PointInTriangle(node.point, a, b, c))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private int Column(float x) => Slot((x - _min.X) * _cellsPerUnit.X, _columns);

    private int Row(float y) => Slot((y - _min.Y) * _cellsPerUnit.Y, _rows);

    /// <summary>The cell along one axis, clamped before the conversion so that far points stay in order (and no number lands at 0).</summary>
    private static int Slot(float cells, int count) => cells >= count - 1 ? count - 1 : cells > 0f ? (int)cells : 0;

    private int Cell(int column, int row) => (row * _columns) + column;
}
