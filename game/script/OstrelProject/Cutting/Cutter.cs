using System.Numerics;
using Corvane.External;
using Engine;
using Splitting;

namespace OstrelProject.Cutting;

/// <summary>
/// Cuts what the player clicks: a plane through the clicked point, tilted toward the camera, splits the object into
/// two capped halves that take its place, pushed a little apart. The workshop goes through the script's
/// <see cref="SplittingUtility"/>; the walking figure is skinned, so it is cut in its current pose on a pool thread.
/// </summary>
internal sealed class Cutter : Component
{
    private const float ClickSlop = 6f;
    private const float Gap = 0.18f;

    private readonly HashSet<SceneObject> _cuttable = [];
    private Transform? _blade;
    private Transform? _chest;
    private Vector2 _pressedAt;

    /// <summary>Puts the workshop and the figure into <paramref name="world"/> and starts listening for clicks.</summary>
    public static void Start(Transform world)
    {
        var wood = new Material("Wood") { Color = new Color(0.86f, 0.78f, 0.62f) };
        var tiles = new Material("Tiles") { Color = new Color(0.72f, 0.24f, 0.2f) };
        var cut = new Material("Cut") { Color = new Color(0.98f, 0.2f, 0.75f), Lit = false };
        var skin = new Material("Skin") { Color = new Color(0.35f, 0.75f, 0.9f) };

        // A moved, turned and stretched lot shows that the halves land in place under any parent.
        var lot = new SceneObject("Lot").Transform;
        lot.SetParent(world, keepWorldPose: false);
        lot.LocalPosition = new Vector3(-4f, 0f, 2.6f);
        lot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        lot.LocalScale = new Vector3(0.8f, 1.1f, 0.8f);
        var workshop = new SceneObject("Workshop");
        workshop.Transform.SetParent(lot, keepWorldPose: false);
        var view = workshop.AddComponent<MeshView>();
        view.mesh = OstrelProject.Cutting.Workshop.Build();
        view.materials = [wood, tiles, cut];

        var figure = Walker.Build(world, new Vector3(1.5f, 0f, -2.6f), [skin, cut]);

        var cutter = new SceneObject("Cutter").AddComponent<Cutter>();
        cutter._cuttable.Add(workshop);
        cutter._cuttable.Add(figure.SceneObject);
        cutter._chest = figure.bones[1];
        cutter._blade = new SceneObject("Blade").Transform;
        cutter._blade.SetParent(world, keepWorldPose: false);
    }

    protected override void OnFrame()
    {
        // The figure sways at the chest, so its skin follows a moving bone (its halves keep the pose of the cut).
        _chest?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * MathF.Sin(Time.GameTime * 1.5f));
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressedAt = Input.MousePosition;
        }
        if (Input.GetMouseButtonUp(MouseButton.Left) && Vector2.Distance(_pressedAt, Input.MousePosition) <= ClickSlop
            && Camera.Main is { } camera && Pick(camera.ScreenPointToRay(Input.MousePosition)) is { } hit)
        {
            Cut(hit.Target, hit.Point, camera.Transform);
        }
    }

    private (SceneObject Target, Vector3 Point)? Pick(Ray ray)
    {
        (SceneObject, Vector3)? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var candidate in _cuttable)
        {
            if (candidate.ActiveInHierarchy && HitDistance(candidate, ray) is { } distance && distance < best)
            {
                best = distance;
                nearest = (candidate, ray.GetPoint(distance));
            }
        }
        return nearest;
    }

    /// <summary>Where the ray meets the box around the object's mesh (as posed, for a skinned one).</summary>
    private static float? HitDistance(SceneObject candidate, Ray ray)
    {
        if (candidate.GetComponent<SkinnedMeshView>() is { mesh: { } skinned } figure)
        {
            return Bounds.Around(Posed(figure, skinned)).Intersect(ray);
        }
        if (candidate.GetComponent<MeshView>() is not { mesh: { } mesh })
        {
            return null;
        }
        Matrix4x4.Invert(candidate.Transform.LocalToWorld, out var toLocal);
        var local = new Ray(Vector3.Transform(ray.Origin, toLocal), Vector3.TransformNormal(ray.Direction, toLocal));
        return mesh.Bounds.Intersect(local) is { } t ? Vector3.Distance(ray.Origin, Vector3.Transform(local.GetPoint(t), candidate.Transform.LocalToWorld)) : null;
    }

    private static Vector3[] Posed(SkinnedMeshView figure, Mesh mesh)
    {
        var bones = new Matrix4x4[figure.bones.Length];
        figure.GetBoneMatrices(bones);
        SkinningPose.BoneToWorld(bones, mesh.BindPoses, bones);
        var world = new Vector3[mesh.VertexCount];
        SkinningPose.SkinPositions(mesh.Positions, mesh.BoneWeights, bones, world);
        return world;
    }

    private void Cut(SceneObject target, Vector3 point, Transform camera)
    {
        var normal = Vector3.Normalize(camera.Right + (0.45f * camera.Up) - (0.5f * camera.Forward));
        _blade!.Position = point;
        _blade.Rotation = FromUpTo(normal);
        if (target.GetComponent<SkinnedMeshView>() is { } figure)
        {
            new MeshSplitterSkinned().SplitSkinnedMeshAsync(figure, new PointPlane(point, _blade.Rotation), data => PlaceFigureHalves(target, figure, data, normal));
            return;
        }
        if (SplittingUtility.Split(target.Transform, _blade))
        {
            Replace(target, target.Transform.Parent!.Find(target.Name + "_1")!.SceneObject, target.Transform.Parent.Find(target.Name + "_2")!.SceneObject, normal);
        }
    }

    /// <summary>Arrives on the main thread: the two halves of the figure, each on a copy of its skeleton in the same pose.</summary>
    private void PlaceFigureHalves(SceneObject target, SkinnedMeshView figure, MeshSplitData? data, Vector3 normal)
    {
        if (data is null || !EngineObject.Exists(target))
        {
            return;
        }
        var halves = new SceneObject[2];
        MeshData[] sides = [data.posMeshData, data.negMeshData];
        for (var i = 0; i < 2; i++)
        {
            halves[i] = target.Clone();
            halves[i].Name = target.Name + (i == 0 ? "_1" : "_2");
            halves[i].Transform.SetParent(target.Transform.Parent, keepWorldPose: false);
            halves[i].GetComponent<SkinnedMeshView>()!.mesh = sides[i].CreateMesh(figure.mesh!.Name + (i == 0 ? "_1" : "_2"));
        }
        Replace(target, halves[0], halves[1], normal);
    }

    private void Replace(SceneObject target, SceneObject positive, SceneObject negative, Vector3 normal)
    {
        target.SetActive(false);
        _cuttable.Remove(target);
        positive.Transform.Position += normal * Gap;
        negative.Transform.Position -= normal * Gap;
        _cuttable.Add(positive);
        _cuttable.Add(negative);
        Log.Info($"[Cutter] {target.Name} cut into {positive.Name} and {negative.Name}");
    }

    private static Quaternion FromUpTo(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(Vector3.UnitY, direction), 1f + dot));
    }
}
