/*
 * Checks BuildingGridsAsset, which reads text into rows of integer cells, looks cells up by column
 * and row, and writes the rows back as text. Parse takes the width from the first row and replaces
 * the grid only when the whole text is valid. ValueOf and Stringify need a grid to be present and
 * throw without one.
 */
using Corvane.Render;

namespace Corvane.Tests.Scene.Render;

public sealed class BuildingGridsAssetTests
{
    /// <summary>
    /// A cell is the character code minus that of '0', so a space inside a row gives 32 - 48 = -16.
    /// White space at the end of the first row does not count towards the width, longer rows are
    /// cut to it, and an empty first row makes the width 0.
    /// </summary>
    public static TheoryData<string, int[][]> Texts => new()
    {
        { "012\n345", [[0, 1, 2], [3, 4, 5]] },
        { "012\r\n345\r", [[0, 1, 2], [3, 4, 5]] },
        { "012\r\n345\r\n", [[0, 1, 2], [3, 4, 5]] },
        { "012\n3456", [[0, 1, 2], [3, 4, 5]] },
        { "012 \t\n3 5", [[0, 1, 2], [3, -16, 5]] },
        { "\n123", [[], []] },
        { "7", [[7]] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextsReadAsRowsOfTheFirstRowsWidth(string text, int[][] expected)
    {
        var grid = new BuildingGridsAsset();
        grid.Parse(text);
        Assert.Equal(expected, grid.grids);
    }

    /// <summary>
    /// The grid is 3 wide and 2 high, with x as the column and y as the row: (2, 1) is the last
    /// digit of "345".
    /// </summary>
    [Theory]
    [InlineData(2, 1, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, BuildingGridsAsset.Outside)]
    [InlineData(-1, 0, BuildingGridsAsset.Outside)]
    [InlineData(0, -1, BuildingGridsAsset.Outside)]
    [InlineData(0, 2, BuildingGridsAsset.Outside)]
    public void ValueOfGivesTheCellOrTheOutsideValue(int x, int y, int expected)
    {
        var grid = new BuildingGridsAsset();
        grid.Parse("012\n345");
        Assert.Equal(expected, grid.ValueOf(x, y));
    }

    [Fact]
    public void AnAbsentGridFailsAndAbsentRowsReadAsOutside()
    {
        var grid = new BuildingGridsAsset();
        Assert.Throws<InvalidOperationException>(() => grid.ValueOf(0, 0));
        // Rows may differ in length when assigned directly, and each is bounded by its own: (1, 2)
        // finds the 3 although the first row has one cell.
        grid.grids = [[1], null!, [2, 3]];
        Assert.Equal(BuildingGridsAsset.Outside, grid.ValueOf(0, 1));
        Assert.Equal(3, grid.ValueOf(1, 2));
    }

    /// <summary>
    /// Row numbers count from 0. A single line feed at the end is accepted, but a second one makes
    /// an empty row, so "012\n345\n\n" fails at row 2.
    /// </summary>
    [Theory]
    [InlineData("012\n34", 1)]
    [InlineData("012\n345\n\n", 2)]
    [InlineData("012\n\n345", 1)]
    public void AShortRowFailsNamingTheRowAndKeepsTheOldGrid(string text, int row)
    {
        var grid = new BuildingGridsAsset();
        grid.Parse("9");
        var before = grid.grids;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => grid.Parse(text));

        Assert.Contains($"row {row} ", error.Message, StringComparison.Ordinal);
        Assert.Same(before, grid.grids);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoTextChangesNothing(string? text)
    {
        var grid = new BuildingGridsAsset { grids = [[4]] };
        grid.Parse(text);
        Assert.Equal([[4]], grid.grids);
    }

    [Fact]
    public void StringifyJoinsRowsWithLineFeedsAndReadsBackDigits()
    {
        var grid = new BuildingGridsAsset { grids = [[0, 1, 2], [3, 4, 5]] };
        Assert.Equal("012\n345", grid.Stringify());
        var back = new BuildingGridsAsset();
        back.Parse(grid.Stringify());
        Assert.Equal(grid.grids, back.grids);

        // Values are written in full, so 10 would read back as the two cells 1 and 0; the round
        // trip holds for single digits.
        Assert.Equal("10", new BuildingGridsAsset { grids = [[10]] }.Stringify());
        // An empty row at the start adds no line feed, so the text begins with -1.
        Assert.Equal("-1\n2", new BuildingGridsAsset { grids = [[], [-1], [2]] }.Stringify());
        var longRow = new string('3', 500);
        back.Parse(longRow + "\r\n" + longRow);
        Assert.Equal(longRow + "\n" + longRow, back.Stringify());
        Assert.Throws<InvalidOperationException>(() => new BuildingGridsAsset().Stringify());
    }

    [Fact]
    public void InitMakesZeroedRowsAndRefusesNegativeSizes()
    {
        Assert.Equal([[0, 0, 0], [0, 0, 0]], BuildingGridsAsset.Init(3, 2));
        // With no rows to make, the negative width is not reached; one row is enough to make it
        // throw.
        Assert.Empty(BuildingGridsAsset.Init(-1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => BuildingGridsAsset.Init(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => BuildingGridsAsset.Init(-1, 1));
    }
}
