/*
 * Checks SkinningPose, which moves mesh vertices by the bones they are bound to. BoneToWorld first
 * combines each bone's current pose with its bind pose; SkinPositions and SkinVertices then blend
 * the resulting matrices by each vertex's four weights. Small cases with results worked out by
 * hand fix the order and the treatment of weights, and a random rig compares both methods with a
 * plain loop. Results go into arrays the caller supplies.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class SkinningPoseTests
{
    [Fact]
    public void TheBindPoseAppliesBeforeTheBonePose()
    {
        // Bound with the bone at (0, 1, 0); the bone now stands at (5, 0, 0) turned a quarter about y.
        var bindPose = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        var bone = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var matrices = new Matrix4x4[1];
        SkinningPose.BoneToWorld([bone], [bindPose], matrices);

        var skinned = new Vector3[1];
        SkinningPose.SkinPositions([new Vector3(1f, 1f, 0f)], [BoneWeight.Single(0)], matrices, skinned);

        // Into bone space (1, 0, 0), turned to (0, 0, -1), then moved: the reverse order would give (5, -1, -1).
        AssertClose(new Vector3(5f, 0f, -1f), skinned[0]);
    }

    [Fact]
    public void WeightsBlendWithoutRenormalisingAndZeroWeightsLandOnTheOrigin()
    {
        Matrix4x4[] matrices = [Matrix4x4.CreateTranslation(2f, 0f, 0f), Matrix4x4.CreateTranslation(0f, 4f, 0f)];
        // The first vertex is half (3, 1, 1) and half (1, 5, 1), so (2, 3, 1). The second has a
        // total weight of 0.25 and gets just that share of (1, 5, 1); scaling weights up to 1
        // would give the full vector. The third has no weight at all.
        BoneWeight[] weights = [new(0, 0.5f, 1, 0.5f, 0, 0f, 0, 0f), new(1, 0.25f, 0, 0f, 0, 0f, 0, 0f), default];
        var skinned = new Vector3[3];
        SkinningPose.SkinPositions([Vector3.One, Vector3.One, Vector3.One], weights, matrices, skinned);

        AssertClose(new Vector3(2f, 3f, 1f), skinned[0]);
        AssertClose(new Vector3(0.25f, 1.25f, 0.25f), skinned[1]);
        Assert.Equal(Vector3.Zero, skinned[2]);

        var normals = new Vector3[2];
        var positions = new Vector3[2];
        SkinningPose.SkinVertices([Vector3.One, Vector3.One], [Vector3.UnitX, Vector3.UnitX], [BoneWeight.Single(0), default],
            [Matrix4x4.CreateScale(3f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 1f)], positions, normals);
        // The normal takes the bone's turn but neither its shift nor its scale: x becomes (0, 3,
        // 0) and is brought back to length 1. The position takes all three, going from (3, 3, 3)
        // to (-3, 3, 3) to (-3, 3, 4).
        AssertClose(Vector3.UnitY, normals[0]);
        AssertClose(new Vector3(-3f, 3f, 4f), positions[0]);
        // A normal without weight stays zero; normalising it blindly would give NaN.
        Assert.Equal(Vector3.Zero, normals[1]);
        Assert.Equal(Vector3.Zero, positions[1]);
    }

    [Fact]
    public void SkinningMatchesCarryingEachVertexByEachBoneOnARandomRig()
    {
        const int bones = 12, vertices = 500;
        // The fixed seed makes a failing vertex the same one in every run.
        var random = new Random(7);
        var matrices = new Matrix4x4[bones];
        for (var b = 0; b < bones; b++)
        {
            // Scale is the same along all axes, so carrying normals by the plain matrix, as the
            // loop below does, keeps them perpendicular to the surface.
            matrices[b] = Matrix4x4.CreateScale(0.5f + random.NextSingle())
                * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f)
                * Matrix4x4.CreateTranslation(RandomVector(random) * 10f);
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var weights = new BoneWeight[vertices];
        for (var i = 0; i < vertices; i++)
        {
            positions[i] = RandomVector(random) * 5f;
            // Every fiftieth normal is zero, to cover input that cannot be normalised.
            normals[i] = i % 50 == 0 ? Vector3.Zero : Vector3.Normalize(RandomVector(random));
            // Zero and negative slots are left out; their bone indices are never read.
            float Weight() => random.Next(4) switch { 0 => 0f, 1 => -0.5f, _ => random.NextSingle() };
            // Every third vertex names bone 99 of 12 with weight 0 in its last slot, so reading a
            // matrix before checking the weight would fail.
            weights[i] = new BoneWeight(random.Next(bones), Weight(), random.Next(bones), Weight(), random.Next(bones), Weight(), i % 3 == 0 ? 99 : random.Next(bones), i % 3 == 0 ? 0f : Weight());
        }

        var skinnedPositions = new Vector3[vertices];
        var skinnedNormals = new Vector3[vertices];
        var positionsOnly = new Vector3[vertices];
        SkinningPose.SkinVertices(positions, normals, weights, matrices, skinnedPositions, skinnedNormals);
        SkinningPose.SkinPositions(positions, weights, matrices, positionsOnly);

        for (var i = 0; i < vertices; i++)
        {
            // The reference result is built slot by slot in the most direct way, sharing no code
            // with the skinning methods.
            Vector3 position = default, normal = default;
            for (var slot = 0; slot < 4; slot++)
            {
                var weight = weights[i].WeightAt(slot);
                // Negative weights are skipped, not subtracted, and the remaining ones are not
                // scaled up to make good for them.
                if (weight > 0f)
                {
                    position += weight * Vector3.Transform(positions[i], matrices[weights[i].BoneAt(slot)]);
                    normal += weight * Vector3.TransformNormal(normals[i], matrices[weights[i].BoneAt(slot)]);
                }
            }
            normal = normal == Vector3.Zero ? normal : Vector3.Normalize(normal);
            AssertNear(position, skinnedPositions[i], i);
            // The method for positions alone must agree with the one that also carries normals.
            AssertNear(position, positionsOnly[i], i);
            AssertNear(normal, skinnedNormals[i], i);
        }
    }

    [Fact]
    public void ABoneIndexOutsideTheBonesFails()
    {
        var skinned = new Vector3[1];
        Assert.Throws<IndexOutOfRangeException>(() => SkinningPose.SkinPositions([Vector3.One], [BoneWeight.Single(2)], [Matrix4x4.Identity], skinned));
        // The output array has room for both bones, so the exception comes from the missing second
        // bind pose.
        Assert.Throws<IndexOutOfRangeException>(() => SkinningPose.BoneToWorld([Matrix4x4.Identity, Matrix4x4.Identity], [Matrix4x4.Identity], new Matrix4x4[2]));
    }

    private static Vector3 RandomVector(Random random) => new(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);

    /// <summary>
    /// The tolerance grows with the distance from the origin, as float error does; a vector of
    /// length 9 may be off by 0.001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, int vertex) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f * (1f + expected.Length()), $"vertex {vertex}: expected {expected}, got {actual}");

    /// <summary>
    /// The limit applies to the squared distance, so it allows an error of 0.00001.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-10f, $"expected {expected}, got {actual}");
}
