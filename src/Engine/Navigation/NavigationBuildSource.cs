using System.Numerics;

namespace Engine;

/// <summary>One input of a navigation build: a mesh or a box placed by a local-to-world matrix, marking an area.</summary>
public readonly record struct NavigationBuildSource(NavigationSourceShape Shape, Mesh? Mesh, Vector3 Size, Matrix4x4 Transform, int Area)
{
    /// <summary>The triangles of <paramref name="mesh"/> placed by <paramref name="transform"/>.</summary>
    public static NavigationBuildSource FromMesh(Mesh? mesh, Matrix4x4 transform, int area = NavigationAreas.Walkable) =>
        new(NavigationSourceShape.Mesh, mesh, Vector3.Zero, transform, area);

    /// <summary>A box of edges <paramref name="size"/> centred on the origin of <paramref name="transform"/>.</summary>
    public static NavigationBuildSource FromBox(Vector3 size, Matrix4x4 transform, int area = NavigationAreas.NotWalkable) =>
        new(NavigationSourceShape.Box, null, size, transform, area);
}
