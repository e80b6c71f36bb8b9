using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

/// <summary>Reaches the splitter's steps and its busy set from the tests.</summary>
internal sealed class ProbeSplitter : MeshSplitterBase
{
    public static bool MarkBusy(Mesh mesh) => TryMarkBeingSplit(mesh);

    public static void Release(Mesh mesh) => ReleaseBeingSplit(mesh);

    public static bool IsBusy(Mesh mesh) => IsBeingSplit(mesh);

    /// <summary>One side's data from side triangles over <paramref name="vertexCount"/> source vertices.</summary>
    public MeshData SideOf(int vertexCount, int[] triangles, List<int> subMeshes)
    {
        originalVerticesCount = vertexCount;
        originalVertices = Enumerable.Range(0, vertexCount).Select(i => new System.Numerics.Vector3(i, 0f, 0f)).ToArray();
        return CreateMeshData(triangles, subMeshes);
    }
}
