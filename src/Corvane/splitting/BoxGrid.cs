using System.Numerics;

namespace Splitting;

/// <summary>
/// Boxes filed by place in a grid of about one cell per box, shaped like the boxes' common box: each box is listed
/// in every cell it overlaps, or, past <see cref="MostCellsPerBox"/> cells, once in a list of wide boxes. Every box
/// that holds a point is then listed in the point's cell or among the wide ones, by its number from the low up.
/// </summary>
internal sealed class BoxGrid
{
    /// <summary>The cells a box is listed in at most, which keeps the grid within this many entries per box.</summary>
    internal const int MostCellsPerBox = 16;

    private readonly CellFrame _frame;
    private readonly int[] _cellStart;
    private readonly int[] _filed;
    private readonly int[] _wide;

    /// <summary>Files box number k of <paramref name="boxes"/> for every k.</summary>
    public BoxGrid(ReadOnlySpan<(Vector2 Min, Vector2 Max)> boxes)
    {
        var count = boxes.Length;
        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        foreach (var (low, high) in boxes)
        {
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, high);
        }
        var size = max - min;
        var aspect = size.X > 0f && size.Y > 0f ? (double)size.X / size.Y : size.X > 0f ? count : size.Y > 0f ? 1.0 / count : 1.0;
        var columns = double.IsFinite(aspect) ? (int)Math.Clamp(Math.Sqrt(count * aspect), 1.0, count) : 1;
        _frame = new CellFrame(min, max, columns, Math.Max(1, count / columns));
        _cellStart = new int[(_frame.Columns * _frame.Rows) + 1];
        _filed = [];
        var wide = new List<int>();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = 0; k < count; k++)
            {
                var (low, high) = boxes[k];
                int fromColumn = _frame.Column(low.X), toColumn = _frame.Column(high.X), fromRow = _frame.Row(low.Y), toRow = _frame.Row(high.Y);
                if ((long)(toColumn - fromColumn + 1) * (toRow - fromRow + 1) > MostCellsPerBox)
                {
                    if (pass == 0)
                    {
                        wide.Add(k);
                    }
                    continue;
                }
                for (var row = fromRow; row <= toRow; row++)
                {
                    for (var column = fromColumn; column <= toColumn; column++)
                    {
                        var cell = _frame.Cell(column, row);
                        if (pass == 0)
                        {
                            _cellStart[cell + 1]++;
                        }
                        else
                        {
                            _filed[_cellStart[cell]++] = k;
                        }
                    }
                }
            }
            if (pass == 0)
            {
                for (var c = 0; c < _frame.Columns * _frame.Rows; c++)
                {
                    _cellStart[c + 1] += _cellStart[c];
                }
                _filed = new int[_cellStart[^1]];
            }
        }
        // The second pass moved each cell's start to the next cell's: shift them back.
        Array.Copy(_cellStart, 0, _cellStart, 1, _cellStart.Length - 1);
        _cellStart[0] = 0;
        _wide = [.. wide];
    }

    /// <summary>The numbers of the boxes listed in <paramref name="point"/>'s cell, rising.</summary>
    public ReadOnlySpan<int> InCellOf(Vector2 point)
    {
        var cell = _frame.CellOf(point);
        return _filed.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }

    /// <summary>The numbers of the boxes too wide to list by cell, rising.</summary>
    public ReadOnlySpan<int> Wide => _wide;
}
