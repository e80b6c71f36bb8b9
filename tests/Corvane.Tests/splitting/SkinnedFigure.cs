using System.Numerics;
using Engine;

namespace Corvane.Tests.Splitting;

/// <summary>
/// A cube skinned to two bones: the lower half follows the root at the origin, the upper half the child bone,
/// bound at (0, 2, 0) and now raised to (0, 12, 0), so the upper half stands 10 units above its bind pose.
/// </summary>
internal sealed class SkinnedFigure
{
    public SkinnedFigure()
    {
        var root = new SceneObject("Root");
        var upper = new SceneObject("Upper");
        upper.Transform.SetParent(root.Transform);
        upper.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        Mesh = Primitives.Cube();
        Mesh.Name = "Body";
        Mesh.BoneWeights = Mesh.Positions.Select(p => BoneWeight.Single(p.Y > 0f ? 1 : 0)).ToArray();
        Mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -2f, 0f)];
        View = new SceneObject("Figure").AddComponent<SkinnedMeshView>();
        View.mesh = Mesh;
        View.bones = [root.Transform, upper.Transform];
        View.rootBone = root.Transform;
        Root = root.Transform;
        Upper = upper.Transform;
    }

    public Mesh Mesh { get; }

    public SkinnedMeshView View { get; }

    public Transform Root { get; }

    public Transform Upper { get; }
}
