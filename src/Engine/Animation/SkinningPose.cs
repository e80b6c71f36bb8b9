using System.Numerics;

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
            destination[i] = Blend(positions[i], weights[i], boneToWorld, direction: false);
        }
    }

    /// <summary>The world direction of each normal under the same weights, normalised (the zero vector stays zero).</summary>
    public static void SkinNormals(ReadOnlySpan<Vector3> normals, ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> boneToWorld, Span<Vector3> destination)
    {
        for (var i = 0; i < normals.Length; i++)
        {
            var sum = Blend(normals[i], weights[i], boneToWorld, direction: true);
            var length = sum.Length();
            destination[i] = length > 0f ? sum / length : Vector3.Zero;
        }
    }

    private static Vector3 Blend(Vector3 v, BoneWeight w, ReadOnlySpan<Matrix4x4> boneToWorld, bool direction)
    {
        var sum = Vector3.Zero;
        for (var slot = 0; slot < 4; slot++)
        {
            var weight = w.WeightAt(slot);
            if (weight > 0f)
            {
                var m = boneToWorld[w.BoneAt(slot)];
                sum += weight * (direction ? Vector3.TransformNormal(v, m) : Vector3.Transform(v, m));
            }
        }
        return sum;
    }
}
