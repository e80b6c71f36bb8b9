using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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
            var blend = Blend(weights[i], boneToWorld);
            destination[i] = blend.Point(positions[i]).AsVector3();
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
            var blend = Blend(weights[i], boneToWorld);
            positionDestination[i] = blend.Point(positions[i]).AsVector3();
            normalDestination[i] = Unit(blend.Direction(normals[i])).AsVector3();
        }
    }

    // This runs for every vertex of every skinned mesh each frame: the weighted bone matrices are summed row by row
    // as four-float vectors, so the position and the normal each take one matrix product afterwards.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Rows Blend(in BoneWeight w, ReadOnlySpan<Matrix4x4> boneToWorld)
    {
        var blend = default(Rows);
        Add(ref blend, w.Weight0, w.Bone0, boneToWorld);
        Add(ref blend, w.Weight1, w.Bone1, boneToWorld);
        Add(ref blend, w.Weight2, w.Bone2, boneToWorld);
        Add(ref blend, w.Weight3, w.Bone3, boneToWorld);
        return blend;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Add(ref Rows blend, float weight, int bone, ReadOnlySpan<Matrix4x4> boneToWorld)
    {
        if (weight > 0f)
        {
            ref readonly var rows = ref Unsafe.As<Matrix4x4, Rows>(ref Unsafe.AsRef(in boneToWorld[bone]));
            var w = Vector128.Create(weight);
            blend.X = Vector128.MultiplyAddEstimate(w, rows.X, blend.X);
            blend.Y = Vector128.MultiplyAddEstimate(w, rows.Y, blend.Y);
            blend.Z = Vector128.MultiplyAddEstimate(w, rows.Z, blend.Z);
            blend.W = Vector128.MultiplyAddEstimate(w, rows.W, blend.W);
        }
    }

    /// <summary>
    /// The x, y and z of <paramref name="v"/> divided by their length, or zero when that is not positive. The squares
    /// are summed across lanes by rotation, which leaves the length in each of the first three lanes without a
    /// broadcast; the last lane is left over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Unit(Vector128<float> v)
    {
        var squares = v * v;
        var lengthSquared = squares + Vector128.Shuffle(squares, Vector128.Create(1, 2, 0, 3)) + Vector128.Shuffle(squares, Vector128.Create(2, 0, 1, 3));
        return Vector128.ConditionalSelect(Vector128.GreaterThan(lengthSquared, Vector128<float>.Zero), v / Vector128.Sqrt(lengthSquared), Vector128<float>.Zero);
    }

    /// <summary>A matrix as its four rows.</summary>
    private struct Rows
    {
        public Vector128<float> X;
        public Vector128<float> Y;
        public Vector128<float> Z;
        public Vector128<float> W;

        /// <summary>The point <paramref name="p"/> carried by the matrix; its coordinates are broadcast straight from memory.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector128<float> Point(in Vector3 p) =>
            Vector128.MultiplyAddEstimate(Vector128.Create(p.Z), Z, Vector128.MultiplyAddEstimate(Vector128.Create(p.Y), Y, Vector128.MultiplyAddEstimate(Vector128.Create(p.X), X, W)));

        /// <summary>The direction <paramref name="n"/> carried by the matrix, without its translation.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector128<float> Direction(in Vector3 n) =>
            Vector128.MultiplyAddEstimate(Vector128.Create(n.Z), Z, Vector128.MultiplyAddEstimate(Vector128.Create(n.Y), Y, Vector128.Create(n.X) * X));
    }
}
