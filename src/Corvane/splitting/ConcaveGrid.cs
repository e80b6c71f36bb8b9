using System.Numerics;

namespace Splitting;

/// <summary>
/// The concave corners of one triangulation, filed in a uniform grid over their box, so that an ear test looks
/// only at the corners in the cells its triangle's box touches. Which corners are still concave is the
/// triangulator's to say; none is ever added. One grid files outline after outline, keeping its arrays.
/// </summary>
internal sealed class ConcaveGrid
{
    private int[] _cellStart = [];
    private int[] _filed = [];
    private int[] _cells = [];
    private CellFrame _frame;

    /// <summary>Files the corners <paramref name="concave"/> of <paramref name="points"/> in place of what was filed before.</summary>
    public ConcaveGrid File(ReadOnlySpan<Vector2> points, FList<int> concave)
    {
        var count = concave.Count;
        var corners = concave.RawArray;
        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector2.Min(min, points[corners[i]]);
            max = Vector2.Max(max, points[corners[i]]);
        }
        // About one corner per cell.
        var side = Math.Max(1, (int)MathF.Sqrt(count));
        var cellCount = side * side;
        _frame = new CellFrame(min, max, side, side);
        if (_cellStart.Length < cellCount + 1)
        {
            _cellStart = new int[cellCount + 1];
        }
        if (_filed.Length < count)
        {
            _filed = new int[count];
            _cells = new int[count];
        }
        var cellStart = _cellStart.AsSpan(0, cellCount + 1);
        cellStart.Clear();
        for (var i = 0; i < count; i++)
        {
            _cells[i] = _frame.CellOf(points[corners[i]]);
            cellStart[_cells[i] + 1]++;
        }
        for (var c = 0; c < cellCount; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }
        // Each cell's start moves up as its corners are filed, then back down to where it began.
        for (var i = 0; i < count; i++)
        {
            _filed[cellStart[_cells[i]]++] = corners[i];
        }
        for (var c = cellCount; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
        }
        cellStart[0] = 0;
        return this;
    }

    /// <summary>Whether a corner of <paramref name="points"/> marked in <paramref name="concaveNow"/> lies strictly inside the triangle.</summary>
    public bool AnyInside(ReadOnlySpan<Vector2> points, Vector2 a, Vector2 b, Vector2 c, bool[] concaveNow)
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
                    var corner = _filed[k];
                    if (concaveNow[corner] && Triangulator.PointInTriangle(points[corner], a, b, c))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }
}
