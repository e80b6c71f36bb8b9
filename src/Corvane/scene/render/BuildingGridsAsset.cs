using System.Globalization;
using System.Text;

namespace Corvane.Render;

/// <summary>
/// A building grid: one small integer a cell, <c>grids[gridY][gridX]</c>, read from and written to a grid text of one
/// character a cell and one line a row.
/// </summary>
public sealed class BuildingGridsAsset
{
    /// <summary>The value <see cref="ValueOf"/> gives for a cell outside the grid.</summary>
    public const int Outside = 10;

    /// <summary>The rows of cells; absent until a grid is read or assigned.</summary>
    public int[][]? grids;

    /// <summary>
    /// Replaces <see cref="grids"/> with the grid of <paramref name="value"/>; null or empty text changes nothing. The
    /// width is the first row's length without trailing white space; an empty last row left by a final line feed is
    /// dropped. A shorter row fails with the row's number, and the grid keeps its old value.
    /// </summary>
    public void Parse(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        var lines = value.Split('\n');
        var count = lines.Length > 1 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        var width = lines[0].TrimEnd().Length;
        var rows = new int[count][];
        for (var y = 0; y < count; y++)
        {
            var line = lines[y];
            if (line.Length < width)
            {
                throw new ArgumentOutOfRangeException(nameof(value), string.Create(CultureInfo.InvariantCulture,
                    $"grid row {y} has {line.Length} cells, fewer than the {width} of the first row"));
            }
            var row = new int[width];
            for (var x = 0; x < width; x++)
            {
                row[x] = line[x] - '0';
            }
            rows[y] = row;
        }
        grids = rows;
    }

    /// <summary>The grid text: each row's values as decimal texts without separators, rows joined by one line feed.</summary>
    public string Stringify()
    {
        var rows = grids ?? throw new InvalidOperationException("the building grid has no rows");
        var text = new StringBuilder();
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[y] ?? throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the building grid has no row {y}"));
            if (text.Length > 0)
            {
                text.Append('\n');
            }
            foreach (var cell in row)
            {
                text.Append(cell.ToString(CultureInfo.InvariantCulture));
            }
        }
        return text.ToString();
    }

    /// <summary>The value of cell (<paramref name="gridX"/>, <paramref name="gridY"/>), or <see cref="Outside"/> for a cell outside the grid or in an absent row.</summary>
    /// <exception cref="InvalidOperationException">No grid was read or assigned.</exception>
    public int ValueOf(int gridX, int gridY)
    {
        var rows = grids ?? throw new InvalidOperationException("the building grid has no rows: none was read or assigned");
        if (gridX < 0 || gridY < 0 || gridY >= rows.Length || rows[gridY] is not { } row || gridX >= row.Length)
        {
            return Outside;
        }
        return row[gridX];
    }

    /// <summary>A new grid of <paramref name="sizeY"/> rows of <paramref name="sizeX"/> zeros; it is only returned, not stored.</summary>
    public static int[][] Init(int sizeX, int sizeY)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeY);
        if (sizeY > 0)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(sizeX);
        }
        var rows = new int[sizeY][];
        for (var y = 0; y < sizeY; y++)
        {
            rows[y] = new int[sizeX];
        }
        return rows;
    }
}
