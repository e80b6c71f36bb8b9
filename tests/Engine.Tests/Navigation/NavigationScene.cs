using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

/// <summary>A flat 20 by 20 m ground around the origin, built with obstacles into published navigation data.</summary>
internal static class NavigationScene
{
    public static readonly Bounds Area = Bounds.FromCenter(Vector3.Zero, new Vector3(20f, 6f, 20f));

    public static NavigationBuildSettings Settings => new() { AgentRadius = 0.2f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.4f, CellSize = 0.25f };

    public static NavigationBuildSource Ground => NavigationBuildSource.FromMesh(Primitives.Plane(20f), Matrix4x4.Identity);

    /// <summary>A not-walkable box standing on the ground with its centre above <paramref name="x"/>, <paramref name="z"/>.</summary>
    public static NavigationBuildSource Box(float x, float z, Vector3 size, float yaw = 0f) =>
        NavigationBuildSource.FromBox(size, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, size.Y / 2f, z));

    /// <summary>Builds the ground with <paramref name="obstacles"/> and publishes it.</summary>
    public static NavigationData Publish(params NavigationBuildSource[] obstacles)
    {
        var data = new NavigationData("test");
        NavigationBuilder.UpdateData(data, Settings, [Ground, .. obstacles], Area);
        NavigationSystem.AddData(data);
        return data;
    }

    /// <summary>Whether the straight segments through <paramref name="corners"/> stay out of the box around <paramref name="centre"/> with half-size <paramref name="half"/>.</summary>
    public static bool AvoidsBox(IReadOnlyList<Vector3> corners, Vector3 centre, Vector3 half)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                if (MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Z - centre.Z) < half.Z)
                {
                    return false;
                }
            }
        }
        return true;
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return total;
    }
}
