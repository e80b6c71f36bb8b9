using System.Numerics;
using Engine;

namespace Splitting;

/// <summary>
/// Splits the mesh of a skinned mesh view in the pose its bones hold now; the halves stay in the mesh's own space
/// with their bone weights and bind poses. Reports the bones that the plane separates from their first child.
/// </summary>
public sealed class MeshSplitterSkinned : MeshSplitterBase
{
    private Transform[] originalBones = [];
    private Matrix4x4[] bonesLocalToWorldMatrices = [];
    private List<Transform>? bonesCut;

    /// <summary>A splitter whose cap texture coordinates span (0, 0) to (1, 1).</summary>
    public MeshSplitterSkinned()
    {
    }

    /// <summary>A splitter whose cap texture coordinates span <paramref name="capUVMin"/> to <paramref name="capUVMax"/>.</summary>
    public MeshSplitterSkinned(Vector2 capUVMin, Vector2 capUVMax)
        : base(capUVMin, capUVMax)
    {
    }

    /// <summary>The bones whose first child lies across the plane, of the latest split; none before the first.</summary>
    public List<Transform>? BonesCut => bonesCut;

    /// <summary>Cuts the view's mesh in its current pose; none when a side is empty or the mesh is busy.</summary>
    /// <exception cref="InvalidOperationException">The view has no mesh, its mesh is not readable, or a bone is missing.</exception>
    public MeshSplitData? SplitSkinnedMesh(SkinnedMeshView meshRenderer, PointPlane slicePlane)
    {
        var mesh = ReadableMeshOf(meshRenderer);
        if (IsBeingSplit(mesh))
        {
            return null;
        }
        AllocateMemorySkinned(meshRenderer.Transform, meshRenderer, slicePlane);
        CalculateWorldPositionsSkinned();
        CalculateBoneSides();
        CalculateSides();
        CheckForIntersections();
        return FinishSplit();
    }

    /// <summary>
    /// Splits on a pool thread in the pose of the moment of the call; <see cref="BonesCut"/> is complete when this
    /// returns. The result goes to <paramref name="callback"/> on the caller's synchronisation context.
    /// </summary>
    /// <exception cref="InvalidOperationException">The view has no mesh, its mesh is not readable, or a bone is missing.</exception>
    public void SplitSkinnedMeshAsync(SkinnedMeshView meshRenderer, PointPlane slicePlane, Action<MeshSplitData?>? callback = null)
    {
        var mesh = ReadableMeshOf(meshRenderer);
        if (!TryMarkBeingSplit(mesh))
        {
            return;
        }
        var split = new MeshSplitterSkinned(CapUVMin, CapUVMax);
        try
        {
            split.AllocateMemorySkinned(meshRenderer.Transform, meshRenderer, slicePlane);
            split.CalculateBoneSides();
        }
        catch
        {
            ReleaseBeingSplit(mesh);
            throw;
        }
        bonesCut = split.bonesCut;
        RunOnPool(mesh, callback, () =>
        {
            split.CalculateWorldPositionsSkinned();
            split.CalculateSides();
            split.CheckForIntersections();
            return split.FinishSplit();
        });
    }

    /// <summary>Captures the bones and their current matrices, then prepares the base working state.</summary>
    private void AllocateMemorySkinned(Transform meshTransform, SkinnedMeshView skinnedMeshRenderer, PointPlane slicePlane)
    {
        var bones = skinnedMeshRenderer.bones;
        var matrices = new Matrix4x4[bones.Length];
        skinnedMeshRenderer.GetBoneMatrices(matrices);
        originalBones = [.. bones];
        bonesLocalToWorldMatrices = matrices;
        bonesCut = new List<Transform>(bones.Length / 4);
        AllocateMemory(meshTransform, skinnedMeshRenderer.mesh!, slicePlane);
    }

    /// <summary>The bone with the greatest sum of weights over the vertices, or none without weighted bones.</summary>
    private int? MainBone()
    {
        var carried = new float[bonesLocalToWorldMatrices.Length];
        foreach (var weight in originalBoneWeights.Span)
        {
            Carry(weight.Bone0, weight.Weight0);
            Carry(weight.Bone1, weight.Weight1);
            Carry(weight.Bone2, weight.Weight2);
            Carry(weight.Bone3, weight.Weight3);
        }
        int? main = null;
        for (var bone = 0; bone < carried.Length; bone++)
        {
            if (carried[bone] > 0f && (main is null || carried[bone] > carried[main.Value]))
            {
                main = bone;
            }
        }
        return main;

        void Carry(int bone, float weight)
        {
            if (weight > 0f && (uint)bone < (uint)carried.Length)
            {
                carried[bone] += weight;
            }
        }
    }

    private void CalculateWorldPositionsSkinned()
    {
        var boneToWorld = new Matrix4x4[bonesLocalToWorldMatrices.Length];
        SkinningPose.BoneToWorld(bonesLocalToWorldMatrices, originalBindPoses, boneToWorld);
        SkinningPose.SkinPositions(originalVertices.Span, originalBoneWeights.Span, boneToWorld, worldSpaceVertices);
        // The bones place the mesh, not the view's own transform: the caps take their handedness and normals from
        // the skinning matrix of the bone that carries most of the mesh.
        if (MainBone() is { } main)
        {
            localToWorldMatrix = boneToWorld[main];
        }
    }

    private void CalculateBoneSides()
    {
        foreach (var bone in originalBones)
        {
            var d = Dot(plane.normal, bone.Position - plane.point);
            if (bone.ChildCount == 0)
            {
                continue;
            }
            var c = Dot(plane.normal, bone.GetChild(0).Position - plane.point);
            if ((d >= 0f) != (c >= 0f))
            {
                bonesCut!.Add(bone);
            }
        }
    }
}
