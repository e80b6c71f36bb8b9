using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The GPU copies of the meshes being drawn: a static mesh is uploaded once per version and shared by every view
/// of it; a skinned view has a dynamic copy of its own whose vertex buffers take the pose of every frame. Copies
/// of destroyed meshes, and those not drawn for <see cref="TextureCache.IdleFrames"/> frames, are freed.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _static = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshView, Skinned> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = [];
    private int _frame;

    /// <summary>The shared copy of <paramref name="mesh"/>, uploaded again only when the mesh changed.</summary>
    public GpuMesh Static(Mesh mesh)
    {
        ref var gpu = ref CollectionsMarshal.GetValueRefOrAddDefault(_static, mesh, out _);
        if (gpu is null || gpu.Version != mesh.Version)
        {
            gpu?.Dispose();
            gpu = GpuMesh.Upload(mesh, dynamic: false);
        }
        gpu.LastUsed = _frame;
        return gpu;
    }

    /// <summary>The view's own copy of its mesh in the current pose of its bones.</summary>
    public GpuMesh Posed(SkinnedMeshView view, Mesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_skinned, view, out _);
        if (entry is null || entry.Mesh != mesh || entry.Gpu.Version != mesh.Version)
        {
            entry?.Gpu.Dispose();
            entry = new Skinned(mesh, GpuMesh.Upload(mesh, dynamic: true));
        }
        entry.Gpu.LastUsed = _frame;
        entry.Pose(view);
        return entry.Gpu;
    }

    /// <summary>Ends a frame: frees the copies that are no longer drawn.</summary>
    public void Sweep()
    {
        _frame++;
        foreach (var (mesh, gpu) in _static)
        {
            if (mesh.IsDestroyed || _frame - gpu.LastUsed > TextureCache.IdleFrames)
            {
                _gone.Add(mesh);
            }
        }
        foreach (var (view, entry) in _skinned)
        {
            if (view.IsDestroyed || entry.Mesh.IsDestroyed || _frame - entry.Gpu.LastUsed > TextureCache.IdleFrames)
            {
                _gone.Add(view);
            }
        }
        foreach (var key in _gone)
        {
            if (key is Mesh mesh && _static.Remove(mesh, out var gpu))
            {
                gpu.Dispose();
            }
            else if (key is SkinnedMeshView view && _skinned.Remove(view, out var entry))
            {
                entry.Gpu.Dispose();
            }
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _static.Values)
        {
            gpu.Dispose();
        }
        foreach (var entry in _skinned.Values)
        {
            entry.Gpu.Dispose();
        }
        _static.Clear();
        _skinned.Clear();
    }

    /// <summary>A skinned view's copy with the buffers its pose is computed in.</summary>
    private sealed class Skinned(Mesh mesh, GpuMesh gpu)
    {
        private readonly Vector3[] _positions = new Vector3[mesh.VertexCount];
        private readonly Vector3[] _normals = new Vector3[mesh.VertexCount];
        private readonly Vector3[] _bindNormals = mesh.NormalData.IsEmpty ? mesh.SmoothNormals() : mesh.NormalData.ToArray();
        private Matrix4x4[] _bones = [];
        private Matrix4x4[] _boneToWorld = [];

        public Mesh Mesh { get; } = mesh;

        public GpuMesh Gpu { get; } = gpu;

        public void Pose(SkinnedMeshView view)
        {
            var count = view.bones.Length;
            if (_bones.Length != count)
            {
                _bones = new Matrix4x4[count];
                _boneToWorld = new Matrix4x4[count];
            }
            view.GetBoneMatrices(_bones);
            SkinningPose.BoneToWorld(_bones, Mesh.BindPoseData, _boneToWorld);
            SkinningPose.SkinVertices(Mesh.PositionData, _bindNormals, Mesh.BoneWeightData, _boneToWorld, _positions, _normals);
            Gpu.UpdatePose(_positions, _normals);
        }
    }
}
