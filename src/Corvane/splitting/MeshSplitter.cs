using Engine;

namespace Splitting;

/// <summary>Splits the mesh of a mesh view by a plane, with world positions from the object's local-to-world matrix.</summary>
public sealed class MeshSplitter : MeshSplitterBase
{
    /// <summary>A splitter whose cap texture coordinates span (0, 0) to (1, 1).</summary>
    public MeshSplitter()
    {
    }

    /// <summary>A splitter whose cap texture coordinates span <paramref name="capUVMin"/> to <paramref name="capUVMax"/>.</summary>
    public MeshSplitter(System.Numerics.Vector2 capUVMin, System.Numerics.Vector2 capUVMax)
        : base(capUVMin, capUVMax)
    {
    }

    /// <summary>Cuts the view's mesh by <paramref name="slicePlane"/>; none when the plane leaves a side empty or the mesh is busy.</summary>
    /// <exception cref="InvalidOperationException">The view has no mesh, or its mesh is not readable.</exception>
    public MeshSplitData? SplitMesh(MeshView meshFilter, PointPlane slicePlane)
    {
        var mesh = ReadableMeshOf(meshFilter);
        if (IsBeingSplit(mesh))
        {
            return null;
        }
        AllocateMemory(meshFilter.Transform, mesh, slicePlane);
        CalculateWorldPositionsAndSides();
        CheckForIntersections();
        return FinishSplit();
    }

    /// <summary>
    /// Splits on a pool thread and hands the result (none when a side is empty) to <paramref name="callback"/> on
    /// the caller's synchronisation context; a mesh already being split is skipped without a callback.
    /// </summary>
    /// <exception cref="InvalidOperationException">The view has no mesh, or its mesh is not readable.</exception>
    public void SplitMeshAsync(MeshView meshFilter, PointPlane slicePlane, Action<MeshSplitData?>? callback = null)
    {
        var mesh = ReadableMeshOf(meshFilter);
        if (!TryMarkBeingSplit(mesh))
        {
            return;
        }
        // Each asynchronous split works on a splitter of its own, so calls in flight cannot disturb each other.
        var split = new MeshSplitter(CapUVMin, CapUVMax);
        try
        {
            split.AllocateMemory(meshFilter.Transform, mesh, slicePlane);
        }
        catch
        {
            ReleaseBeingSplit(mesh);
            throw;
        }
        RunOnPool(mesh, callback, () =>
        {
            split.CalculateWorldPositionsAndSides();
            split.CheckForIntersections();
            return split.FinishSplit();
        });
    }
}
