using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Skinning on the CPU: the matrices that carry mesh space to the world through each bone's current pose, and the
/// skinned positions and normals of a mesh in that pose.
/// </summary>
public static class SkinningPose
{
    /// <summary>
    /// Fills <paramref name="destination"/>[i] with the bind pose of bone i followed by that bone's local-to-world
    /// matrix: mesh space into the bone's space, then the bone's space into the world. Fails when there are fewer
    /// bind poses than bones.
    /// </summary>
    public static void BoneToWorld(ReadOnlySpan<Matrix4x4> boneLocalToWorld, ReadOnlySpan<Matrix4x4> bindPoses, Span<Matrix4x4> destination)
    {
        for (var i = 0; i < boneLocalToWorld.Length; i++)
        {
            destination[i] = bindPoses[i] * boneLocalToWorld[i];
        }
    }

    /// <summary>
    /// The world position of each vertex: the sum, over the slots with a positive weight, of the weight times the
    /// position carried by that bone's matrix. Weights are not renormalised; a vertex without a positive weight
    /// lands on the origin. Fails on a bone index outside <paramref name="boneToWorld"/> or missing weights.
    /// </summary>
    public static void SkinPositions(ReadOnlySpan<Vector3> positions, ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> boneToWorld, Span<Vector3> destination)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            ref readonly var w = ref weights[i];
            var p = new Vector4(positions[i], 1f);
            var sum = Carry(p, w.Weight0, w.Bone0, boneToWorld) + Carry(p, w.Weight1, w.Bone1, boneToWorld)
                + Carry(p, w.Weight2, w.Bone2, boneToWorld) + Carry(p, w.Weight3, w.Bone3, boneToWorld);
            destination[i] = sum.AsVector3();
        }
    }

    /// <summary>
    /// <see cref="SkinPositions"/>, and each normal carried by the same weights and normalised (the zero vector stays
    /// zero), in one pass that reads each vertex's weights once for both.
    /// </summary>
    public static void SkinVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> boneToWorld, Span<Vector3> positionDestination, Span<Vector3> normalDestination)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            ref readonly var w = ref weights[i];
            var p = new Vector4(positions[i], 1f);
            var n = new Vector4(normals[i], 0f);
            Vector4 position = default, normal = default;
            Add(ref position, ref normal, p, n, w.Weight0, w.Bone0, boneToWorld);
            Add(ref position, ref normal, p, n, w.Weight1, w.Bone1, boneToWorld);
            Add(ref position, ref normal, p, n, w.Weight2, w.Bone2, boneToWorld);
            Add(ref position, ref normal, p, n, w.Weight3, w.Bone3, boneToWorld);
            positionDestination[i] = position.AsVector3();
            var direction = normal.AsVector3();
            normalDestination[i] = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        }
    }

    // This runs for every vertex of every skinned mesh each frame: slots are read as fields, and a matrix's rows as
    // four-float vectors by reference, so a carry is three or four multiply-adds.
    private static void Add(ref Vector4 position, ref Vector4 normal, Vector4 p, Vector4 n, float weight, int bone, ReadOnlySpan<Matrix4x4> boneToWorld)
    {
        if (weight > 0f)
        {
            ref var row = ref Row(boneToWorld, bone);
            position += weight * Carry(p, ref row);
            normal += weight * Carry(n, ref row);
        }
    }

    private static Vector4 Carry(Vector4 v, float weight, int bone, ReadOnlySpan<Matrix4x4> boneToWorld) =>
        weight > 0f ? weight * Carry(v, ref Row(boneToWorld, bone)) : Vector4.Zero;

    private static Vector4 Carry(Vector4 v, ref Vector4 row) =>
        (v.X * row) + (v.Y * Unsafe.Add(ref row, 1)) + (v.Z * Unsafe.Add(ref row, 2)) + (v.W * Unsafe.Add(ref row, 3));

    private static ref Vector4 Row(ReadOnlySpan<Matrix4x4> matrices, int index) => ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in matrices[index].M11));
}
