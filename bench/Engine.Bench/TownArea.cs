using System.Numerics;

namespace Engine.Bench;

/// <summary>A flat 64 by 64 m area with 200 box obstacles of 1 to 2.5 m placed from a fixed seed.</summary>
internal static class TownArea
{
    public static readonly Bounds Bounds = Bounds.FromCenter(Vector3.Zero, new Vector3(64f, 6f, 64f));

    public static NavigationBuildSettings Settings => new() { AgentRadius = 0.2f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.4f, CellSize = 0.25f };

    public static NavigationBuildSource[] Sources()
    {
        var random = new Random(16);
        var sources = new List<NavigationBuildSource> { NavigationBuildSource.FromMesh(Primitives.Plane(64f), Matrix4x4.Identity) };
        while (sources.Count < 201)
        {
            var x = (random.NextSingle() * 60f) - 30f;
            var z = (random.NextSingle() * 60f) - 30f;
            if (MathF.Abs(x) > 28f && MathF.Abs(z) > 28f)
            {
                continue; // keep the corners free for the path queries
            }
            var size = new Vector3(1f + (random.NextSingle() * 1.5f), 2f, 1f + (random.NextSingle() * 1.5f));
            sources.Add(NavigationBuildSource.FromBox(size, Matrix4x4.CreateRotationY(random.NextSingle() * MathF.PI) * Matrix4x4.CreateTranslation(x, 1f, z)));
        }
        return [.. sources];
    }
}
