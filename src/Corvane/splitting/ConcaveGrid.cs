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
    private readonly CellFrame _frame;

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
        var side = Math.Max(1, (int)MathF.Sqrt(count));
        _frame = new CellFrame(min, max, side, side);
        _concave = new bool[pointCount];
        _cellStart = new int[(side * side) + 1];
        _filed = new VertexNode[count];
        var cells = new int[count];
        for (var i = 0; i < count; i++)
        {
            cells[i] = _frame.CellOf(nodes[i].point);
            _cellStart[cells[i] + 1]++;
            _concave[nodes[i].originalIndex] = true;
        }
        for (var c = 0; c < side * side; c++)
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
        int fromColumn = _frame.Column(low.X), toColumn = _frame.Column(high.X), fromRow = _frame.Row(low.Y), toRow = _frame.Row(high.Y);
        for (var row = fromRow; row <= toRow; row++)
        {
            for (var column = fromColumn; column <= toColumn; column++)
            {
                var cell = _frame.Cell(column, row);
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
}
