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

    /// <summary>
    /// The least distance between the straight segments through <paramref name="corners"/> (checked every centimetre)
    /// and the x-z outline of a box centred on <paramref name="centre"/> with half extents <paramref name="half"/>, turned
    /// by <paramref name="yaw"/> about y; 0 when they cross it.
    /// </summary>
    public static float Clearance(IReadOnlyList<Vector3> corners, Vector2 centre, Vector2 half, float yaw)
    {
        // The box's local x and z axes in world x-z, as CreateRotationY turns them.
        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var least = float.PositiveInfinity;
        for (var i = 1; i < corners.Count; i++)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / 0.01f));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
                var offset = new Vector2(p.X, p.Z) - centre;
                var local = new Vector2(Vector2.Dot(offset, axisX), Vector2.Dot(offset, axisZ));
                least = MathF.Min(least, Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero).Length());
            }
        }
        return least;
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
