using Engine;
using Splitting;

namespace Corvane.External;

/// <summary>The script's way into the mesh splitter: cuts an object in two capped halves placed beside it.</summary>
public sealed class SplittingUtility
{
    /// <summary>
    /// Cuts the mesh of <paramref name="target"/>'s own mesh view by the plane through <paramref name="plane"/>'s world
    /// position with its up axis as normal. The halves become clones named target + "_1" (the side the up axis
    /// points to) and "_2" under the target's parent, with the target's local pose and their box and sphere colliders
    /// fitted to their own halves; the target stays as it was.
    /// False when the target has no mesh view, the plane misses, or the mesh is busy in an asynchronous split.
    /// </summary>
    /// <exception cref="InvalidOperationException">The mesh view has no mesh, or its mesh is not readable.</exception>
    public static bool Split(Transform target, Transform plane)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(plane);
        var meshFilter = target.SceneObject.GetComponent<MeshView>();
        if (meshFilter is null)
        {
            return false;
        }
        var meshName = meshFilter.mesh?.Name;
        var splitter = new MeshSplitter();
        var data = splitter.SplitMesh(meshFilter, new PointPlane(plane.Position, plane.Rotation));
        if (data is null)
        {
            return false;
        }
        var positive = data.posMeshData.CreateMesh(meshName + "_1");
        var negative = data.negMeshData.CreateMesh(meshName + "_2");
        PlaceHalf(target, meshFilter, "_1", positive, data.posMeshData.unfilteredSubmeshes);
        PlaceHalf(target, meshFilter, "_2", negative, data.negMeshData.unfilteredSubmeshes);
        return true;
    }

    private static void PlaceHalf(Transform target, MeshView source, string suffix, Mesh mesh, List<int> unfilteredSubmeshes)
    {
        var clone = target.SceneObject.Clone();
        clone.Name = target.SceneObject.Name + suffix;
        // The clone carries the target's local pose; attached without keeping its world pose, it lands on the target.
        clone.Transform.SetParent(target.Parent, keepWorldPose: false);
        var view = clone.GetComponent<MeshView>()!;
        view.mesh = mesh;
        view.materials = MaterialsOfKeptSubmeshes(source, unfilteredSubmeshes);
        FitColliders(clone, mesh.Bounds);
    }

    /// <summary>
    /// Shrinks the clone's box and sphere colliders, cloned at the target's size, onto its half: a box to the half's
    /// bounds, a sphere to the sphere around them.
    /// </summary>
    private static void FitColliders(SceneObject half, Bounds bounds)
    {
        foreach (var box in half.GetComponents<BoxCollider>())
        {
            box.center = bounds.Center;
            box.size = bounds.Size;
        }
        foreach (var sphere in half.GetComponents<SphereCollider>())
        {
            sphere.center = bounds.Center;
            sphere.radius = bounds.Size.Length() / 2f;
        }
    }

    /// <summary>
    /// One material per submesh the half kept, taken from the position that submesh had in the source (the cap
    /// comes after the source submeshes, so it takes the material past them, or the last one when there is none).
    /// </summary>
    private static Material[] MaterialsOfKeptSubmeshes(MeshView source, List<int> unfilteredSubmeshes)
    {
        if (source.materials.Length == 0)
        {
            return [];
        }
        var materials = new List<Material>(unfilteredSubmeshes.Count);
        for (var s = 0; s < unfilteredSubmeshes.Count; s++)
        {
            if (unfilteredSubmeshes[s] > 0)
            {
                materials.Add(source.MaterialFor(s)!);
            }
        }
        return [.. materials];
    }
}
