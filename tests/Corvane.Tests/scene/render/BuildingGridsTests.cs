/*
 * Checks BuildingGrids, which maps cells to world positions and serves values from a text asset,
 * and BuildingUnit, which shows or hides its box. Build creates both from a scene document, so
 * field loading and references are exercised too. Tests set the fields before the first
 * World.Step, because that step reads the grid text and applies the edit mode.
 */
using System.Numerics;
using System.Text;
using Corvane.Render;
using Engine;

namespace Corvane.Tests.Scene.Render;

public sealed class BuildingGridsTests : IDisposable
{
    /// <summary>
    /// The box field refers to its collider by object path and component type, so renaming Unit or
    /// Box here means changing the ref as well.
    /// </summary>
    private const string Document = """
        { "objects": [
          { "name": "Town", "components": [
            { "type": "Corvane.Render.BuildingGrids", "fields": { "startPoint": [1, 2, 3], "size": [3, 2] } } ] },
          { "name": "Unit", "components": [
            { "type": "Corvane.Render.BuildingUnit", "fields": { "box": { "ref": "Unit/Box", "component": "Engine.BoxCollider" } } } ],
            "children": [ { "name": "Box", "components": [ { "type": "Engine.BoxCollider" } ] } ] }
        ] }
        """;

    private readonly LogCapture _log = new();

    public BuildingGridsTests() => World.Reset();

    public void Dispose()
    {
        World.Reset();
        _log.Dispose();
        // CELL is static and one test sets it to 2, so it is put back here to keep that size from
        // leaking into other tests.
        BuildingGrids.CELL = 0.5f;
    }

    [Fact]
    public void CellsMapToWorldPositionsWithRowsAlongX()
    {
        var grids = Build().Grids;
        Assert.Equal(new Vector2Int(3, 2), grids.size);
        // The first argument runs along z and the second along x, both from startPoint: x = 1 + 2
        // × 0.5 = 2 and z = 3 + 4 × 0.5 = 5, while y stays 2.
        Assert.Equal(new Vector3(2, 2, 5), grids.ToPosition(4, 2));
        BuildingGrids.CELL = 2f;
        Assert.Equal(new Vector3(3, 2, 3), grids.ToPosition(0, 1));
    }

    [Fact]
    public void TheGridTextIsReadOnceOnTheFirstFrame()
    {
        var grids = Build().Grids;
        grids.asset = Text("012\r\n345\r\n");
        var early = Assert.Throws<InvalidOperationException>(() => grids.GetValue(2, 1));
        Assert.Contains("'Town' has no grid", early.Message, StringComparison.Ordinal);

        World.Step(0.016f);
        // Swapping the asset after the first frame has no effect: the lookup below still gives 5
        // and not 9.
        grids.asset = Text("999\n999");
        World.Step(0.016f);

        Assert.Equal(5, grids.GetValue(2, 1));
        Assert.Equal(BuildingGridsAsset.Outside, grids.GetValue(0, 2));
    }

    [Fact]
    public void AMalformedGridTextIsLoggedWithItsRowAndLeavesNoGrid()
    {
        var grids = Build().Grids;
        grids.asset = Text("012\n34");

        World.Step(0.016f);

        // The parse error is caught and logged under the text's name, so the step itself does not
        // throw and the grid stays unset.
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.StartsWith("[BuildingGrids] 'grid': grid row 1 ", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => grids.GetValue(0, 0));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AUnitsBoxIsHiddenOutsideEditMode(bool isEdit, bool boxActive)
    {
        var unit = Build().Unit;
        unit.isEdit = isEdit;
        World.Step(0.016f);
        Assert.Equal(boxActive, unit.box!.SceneObject.ActiveSelf);
    }

    private static (BuildingGrids Grids, BuildingUnit Unit) Build()
    {
        var roots = SceneDocument.Parse(Document, "grid test").Instantiate();
        // Roots come back in document order, Town and then Unit, and the indexes rely on it.
        return (roots[0].GetComponent<BuildingGrids>()!, roots[1].GetComponent<BuildingUnit>()!);
    }

    private static TextData Text(string text) => new("grid", Encoding.UTF8.GetBytes(text));
}
