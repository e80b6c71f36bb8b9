using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a skinned mesh in the pose of its bones: each vertex follows the bones its weights name, so the mesh
/// lands in the world wherever the bones are, and the object's own pose does not apply. Without bones it is
/// drawn rigidly at the object's pose.
/// </summary>
public sealed class SkinnedMeshView : MeshSurface
{
    private static readonly LiveComponents<SkinnedMeshView> s_live = new();

    /// <summary>The bones, in the order the mesh's bone weights and bind poses index them.</summary>
    public Transform[] bones = [];

    /// <summary>The transform the skeleton hangs from, or none.</summary>
    public Transform? rootBone;

    /// <summary>The live skinned mesh views, oldest first.</summary>
    public static IReadOnlyList<SkinnedMeshView> All => s_live.Items;

    /// <summary>
    /// Writes each bone's current local-to-world matrix into <paramref name="destination"/>, which needs one slot a
    /// bone; fails when a bone is missing or destroyed.
    /// </summary>
    public void GetBoneMatrices(Span<Matrix4x4> destination)
    {
        if (destination.Length < bones.Length)
        {
            throw new ArgumentException($"room for {destination.Length} matrices, but '{SceneObject.Name}' has {bones.Length} bones", nameof(destination));
        }
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null || !EngineObject.Exists(bone.SceneObject))
            {
                throw new InvalidOperationException($"bone {i} of '{SceneObject.Name}' is missing");
            }
            // Bones usually follow their parent, whose matrix is then already at hand.
            destination[i] = i > 0 && ReferenceEquals(bone.Parent, bones[i - 1])
                ? bone.LocalToParent * destination[i - 1]
                : bone.LocalToWorld;
        }
    }

    protected internal override void OnEnabled() => s_live.Add(this);

    protected internal override void OnDisabled() => s_live.Remove(this);
}
