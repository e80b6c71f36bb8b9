/*
 * Measures posing a skeleton and skinning its mesh, once with a simple matrix blend and once with
 * the engine's SkinVertices. Setup builds the bones, a looping clip, random vertices and the bind
 * poses, then steps the world once. Both benchmarks call Pose first, which leaves the frame's
 * matrices in the shared skinning array, and then write to the same output arrays, so only the
 * skinning differs between them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// One frame of a 60-bone, 10,000-vertex character: its clip evaluated on the bones, then the mesh skinned on the CPU.
/// Target: the whole frame under 0.2 ms. The baseline poses the bones the same way and skins with a plain loop that
/// blends each vertex's bone matrices and transforms the position and normal by the blend.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private const int BoneCount = 60;
    private const int VertexCount = 10_000;
    private AnimationController _controller = null!;
    private SkinnedMeshView _view = null!;
    private Mesh _mesh = null!;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private BoneWeight[] _weights = [];
    private Matrix4x4[] _bindPoses = [];
    private readonly Matrix4x4[] _boneWorld = new Matrix4x4[BoneCount];
    private readonly Matrix4x4[] _skinning = new Matrix4x4[BoneCount];
    private readonly Vector3[] _skinnedPositions = new Vector3[VertexCount];
    private readonly Vector3[] _skinnedNormals = new Vector3[VertexCount];

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var root = new SceneObject("character");
        var bones = new Transform[BoneCount];
        var curves = new List<BoneCurve>();
        for (var i = 0; i < BoneCount; i++)
        {
            bones[i] = new SceneObject("bone" + i).Transform;
            // Six chains of ten bones under the root.
            bones[i].SetParent(i % 10 == 0 ? root.Transform : bones[i - 1], keepWorldPose: false);
            // Each bone sits 0.1 above its parent, so the tenth bone of a chain rests at height 1.
            bones[i].LocalPosition = new Vector3(0f, 0.1f, 0f);
            // The curve is tied to its bone by object name, so the names must stay distinct. The
            // first and last keys are equal, which lets the loop wrap without a jump.
            curves.Add(new BoneCurve(bones[i].SceneObject.Name, [0f, 0.5f, 1f],
                rotations: [Quaternion.Identity, Transform.FromEuler(new Vector3(20f, 0f, 10f)), Quaternion.Identity]));
        }
        var clip = new AnimationClip("Walk", 1f, loop: true, curves);
        _controller = root.AddComponent<AnimationController>();
        _controller.Graph = new AnimationGraph("character", [new AnimationGraphLayer("Base", [new("Walk", clip)], [])], []);
        var random = new Random(60);
        _positions = new Vector3[VertexCount];
        _normals = new Vector3[VertexCount];
        _weights = new BoneWeight[VertexCount];
        for (var i = 0; i < VertexCount; i++)
        {
            _positions[i] = new Vector3(random.NextSingle(), random.NextSingle() * 6f, random.NextSingle());
            _normals[i] = Vector3.Normalize(_positions[i] - new Vector3(0.5f, 3f, 0.5f));
            // Next(59) gives 0 to 58, so the second bone, one higher, is at most 59 and stays
            // inside the arrays.
            var bone = random.Next(BoneCount - 1);
            // The weights add up to 1. The two spare slots name bone 0 with weight 0, a valid
            // index that adds nothing to the blend.
            _weights[i] = new BoneWeight(bone, 0.7f, bone + 1, 0.3f, 0, 0f, 0, 0f);
        }
        // The inverses are taken while the bones are still at rest, before the world steps. Taken
        // after the clip had moved them, they would bind the mesh to an animated pose.
        _bindPoses = [.. bones.Select(b => Matrix4x4.Invert(b.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity)];
        _mesh = new Mesh("character") { Positions = _positions, Normals = _normals, BoneWeights = _weights, BindPoses = _bindPoses };
        _view = new SceneObject("skin").AddComponent<SkinnedMeshView>();
        _view.mesh = _mesh;
        _view.bones = bones;
        World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true, Description = "Evaluate, then blend matrices per vertex")]
    public Vector3 EvaluateAndBlendMatrices()
    {
        Pose();
        for (var i = 0; i < VertexCount; i++)
        {
            var w = _weights[i];
            var blend = (_skinning[w.Bone0] * w.Weight0) + (_skinning[w.Bone1] * w.Weight1)
                + (_skinning[w.Bone2] * w.Weight2) + (_skinning[w.Bone3] * w.Weight3);
            _skinnedPositions[i] = Vector3.Transform(_positions[i], blend);
            // TransformNormal leaves out the translation. A weighted sum of different rotations
            // can shorten a vector, so the normal is scaled back to unit length.
            _skinnedNormals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], blend));
        }
        return _skinnedPositions[0];
    }

    [Benchmark(Description = "Evaluate and skin: under 0.2 ms")]
    public Vector3 EvaluateAndSkin()
    {
        Pose();
        SkinningPose.SkinVertices(_positions, _normals, _weights, _skinning, _skinnedPositions, _skinnedNormals);
        return _skinnedPositions[0];
    }

    /// <summary>
    /// The order matters: the clip moves the bones, their matrices are read into _boneWorld, and
    /// these are combined with the bind poses into _skinning, which both benchmarks read.
    /// </summary>
    private void Pose()
    {
        _controller.Evaluate(1f / 60f);
        _view.GetBoneMatrices(_boneWorld);
        SkinningPose.BoneToWorld(_boneWorld, _bindPoses, _skinning);
    }
}
