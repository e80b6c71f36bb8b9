using System.Numerics;
using Engine;

namespace OstrelProject.Cutting;

/// <summary>
/// A skinned figure made in code: a tall box in segments over two bones, the hip at its foot and the chest at
/// height 1, weighted by height so the box bends where the chest turns.
/// </summary>
internal static class Walker
{
    private const float Half = 0.28f;
    private const float Height = 2f;
    private const int Segments = 8;

    /// <summary>Builds the figure under <paramref name="parent"/>; its first bone is the hip, its second the chest.</summary>
    public static SkinnedMeshView Build(Transform parent, Vector3 position, Material[] materials)
    {
        var figure = new SceneObject("Walker");
        figure.Transform.SetParent(parent, keepWorldPose: false);
        figure.Transform.LocalPosition = position;
        var hip = new SceneObject("Hip").Transform;
        hip.SetParent(figure.Transform, keepWorldPose: false);
        var chest = new SceneObject("Chest").Transform;
        chest.SetParent(hip, keepWorldPose: false);
        chest.LocalPosition = new Vector3(0f, 1f, 0f);
        new SceneObject("Head").Transform.SetParent(chest, keepWorldPose: false);

        var mesh = BuildMesh();
        var view = figure.AddComponent<SkinnedMeshView>();
        view.mesh = mesh;
        view.materials = materials;
        view.bones = [hip, chest];
        view.rootBone = hip;
        return view;
    }

    private static Mesh BuildMesh()
    {
        var shape = new ShapeBuilder();
        Vector3 At(float x, float y, float z) => new(x * Half, y, z * Half);
        for (var s = 0; s < Segments; s++)
        {
            float y0 = Height * s / Segments, y1 = Height * (s + 1) / Segments;
            shape.AddFace(At(-1, y0, -1), At(-1, y1, -1), At(1, y1, -1), At(1, y0, -1));
            shape.AddFace(At(1, y0, -1), At(1, y1, -1), At(1, y1, 1), At(1, y0, 1));
            shape.AddFace(At(1, y0, 1), At(1, y1, 1), At(-1, y1, 1), At(-1, y0, 1));
            shape.AddFace(At(-1, y0, 1), At(-1, y1, 1), At(-1, y1, -1), At(-1, y0, -1));
        }
        shape.AddFace(At(-1, Height, -1), At(-1, Height, 1), At(1, Height, 1), At(1, Height, -1));
        shape.AddFace(At(-1, 0, -1), At(1, 0, -1), At(1, 0, 1), At(-1, 0, 1));
        var mesh = shape.Build("Walker");
        mesh.BoneWeights = mesh.Positions.Select(p =>
        {
            var chest = Math.Clamp((p.Y - 0.6f) / 0.8f, 0f, 1f);
            return new BoneWeight(0, 1f - chest, 1, chest, 0, 0f, 0, 0f);
        }).ToArray();
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)];
        return mesh;
    }
}
