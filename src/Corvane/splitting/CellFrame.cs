using System.Numerics;

namespace Splitting;

/// <summary>
/// A uniform grid of columns by rows over a box: the cell of a point, with points outside the box (or not numbers)
/// put in the nearest border cell. The mapping never decreases along either axis, so the cells of a box's corners
/// bound the cells of every point in it.
/// </summary>
internal readonly struct CellFrame
{
    private readonly Vector2 _min;
    private readonly Vector2 _cellsPerUnit;

    public CellFrame(Vector2 min, Vector2 max, int columns, int rows)
    {
        var size = max - min;
        _min = min;
        _cellsPerUnit = new Vector2(size.X > 0f ? columns / size.X : 0f, size.Y > 0f ? rows / size.Y : 0f);
        Columns = columns;
        Rows = rows;
    }

    public int Columns { get; }

    public int Rows { get; }

    public int Column(float x) => Slot((x - _min.X) * _cellsPerUnit.X, Columns);

    public int Row(float y) => Slot((y - _min.Y) * _cellsPerUnit.Y, Rows);

    public int Cell(int column, int row) => (row * Columns) + column;

    public int CellOf(Vector2 point) => Cell(Column(point.X), Row(point.Y));

    /// <summary>The cell along one axis, clamped before the conversion so that far points stay in order (and no number lands at 0).</summary>
    private static int Slot(float cells, int count) => cells >= count - 1 ? count - 1 : cells > 0f ? (int)cells : 0;
}
