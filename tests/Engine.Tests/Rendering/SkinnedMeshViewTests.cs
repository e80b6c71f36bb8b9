/*
 * Checks that SkinnedMeshView.GetBoneMatrices fills the caller's array with the same matrices the
 * bones' own LocalToWorld gives, on a skeleton that branches.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshViewTests : WorldTest
{
    [Fact]
    public void BoneMatricesAreEachBonesLocalToWorldOnABranchingSkeleton()
    {
        var root = new SceneObject("figure").Transform;
        // The root is not in the bone list, so its offset reaches the matrices only through the
        // parent of the first bone.
        root.LocalPosition = new Vector3(3f, 0f, -2f);
        // Listed depth first: the arm hangs from the spine, not from the head listed before it; the leg hangs from the hips.
        (string Name, int Parent)[] layout = [("hips", -1), ("spine", 0), ("head", 1), ("arm", 1), ("hand", 3), ("leg", 0)];
        var bones = new Transform[layout.Length];
        // Parents are listed before their children, so bones[Parent] is already filled when a
        // child needs it. Poses vary with the index, which makes a wrong parent show.
        for (var i = 0; i < layout.Length; i++)
        {
            bones[i] = new SceneObject(layout[i].Name).Transform;
            bones[i].SetParent(layout[i].Parent < 0 ? root : bones[layout[i].Parent], keepWorldPose: false);
            bones[i].LocalPosition = new Vector3(0.1f * i, 0.5f, 0.2f);
            bones[i].LocalRotation = Transform.FromEuler(new Vector3(10f * i, 25f, 5f * i));
            bones[i].LocalScale = new Vector3(1f + (0.1f * i), 1f, 0.9f);
        }
        var view = new SceneObject("skin").AddComponent<SkinnedMeshView>();
        view.bones = bones;

        var matrices = new Matrix4x4[bones.Length];
        view.GetBoneMatrices(matrices);

        for (var i = 0; i < bones.Length; i++)
        {
            Assert.Equal(bones[i].LocalToWorld, matrices[i]);
        }
    }
}
