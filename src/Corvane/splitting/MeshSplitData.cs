namespace Splitting;

/// <summary>The two sides of a split.</summary>
public sealed class MeshSplitData
{
    /// <summary>The side the plane's normal points to.</summary>
    public MeshData posMeshData;

    /// <summary>The other side.</summary>
    public MeshData negMeshData;

    public MeshSplitData(MeshData posMeshData, MeshData negMeshData)
    {
        this.posMeshData = posMeshData;
        this.negMeshData = negMeshData;
    }
}
