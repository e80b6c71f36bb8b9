using System.Numerics;
using Engine;

namespace Corvane.Render;

/// <summary>A building grid laid out in the scene: read from a text asset on the first frame, cell (0, 0) at <see cref="startPoint"/>.</summary>
public sealed class BuildingGrids : Component
{
    /// <summary>Edge length of one cell in world units, shared by every grid.</summary>
#pragma warning disable CA2211 // the script may change the shared cell size
    public static float CELL = 0.5f;
#pragma warning restore CA2211

    /// <summary>The grid text, read once on the first frame.</summary>
    public TextData? asset;

    /// <summary>World position of cell (0, 0).</summary>
    public Vector3 startPoint;

    /// <summary>The grid's size in cells, for the script.</summary>
    public Vector2Int size;

    private BuildingGridsAsset? _data;

    /// <summary>The world position of a cell: rows run along the world x axis, columns along z.</summary>
    public Vector3 ToPosition(int gridX, int gridY) => new(startPoint.X + (CELL * gridY), startPoint.Y, startPoint.Z + (CELL * gridX));

    /// <summary>The value of a cell, or <see cref="BuildingGridsAsset.Outside"/> outside the grid.</summary>
    /// <exception cref="InvalidOperationException">No grid was read: before the first frame, without a text, or after a malformed one.</exception>
    public int GetValue(int gridX, int gridY) => _data is { grids: not null } data
        ? data.ValueOf(gridX, gridY)
        : throw new InvalidOperationException($"the building grid of '{SceneObject.Name}' has no grid: its text is read on its first frame, and there was none or it was malformed");

    /// <summary>A hook the script may call with a grid; it does nothing.</summary>
    public void Debug(int[][]? values)
    {
    }

    protected override void OnFirstFrame()
    {
        if (_data is not null || !Exists(asset) || string.IsNullOrEmpty(asset!.Text))
        {
            return;
        }
        _data = new BuildingGridsAsset();
        try
        {
            _data.Parse(asset.Text);
        }
        catch (ArgumentOutOfRangeException exception)
        {
            Log.Error($"[BuildingGrids] '{asset.Name}': {exception.Message}", this);
        }
    }
}
