using System.Numerics;
using Engine;

namespace OstrelProject.Cutting;

/// <summary>A small gabled house made in code: walls and gables in submesh 0, the roof in submesh 1.</summary>
internal static class Workshop
{
    private const float HalfWidth = 1f;
    private const float HalfDepth = 1.2f;
    private const float Eaves = 1.2f;
    private const float Ridge = 1.9f;

    public static Mesh Build()
    {
        var shape = new ShapeBuilder();
        Vector3 Corner(float x, float y, float z) => new(x * HalfWidth, y, z * HalfDepth);
        // Gables: seen from the front (-z) the outline runs up the left wall, over the ridge and down the right.
        shape.AddFace(Corner(-1, 0, -1), Corner(-1, Eaves, -1), Corner(0, Ridge, -1), Corner(1, Eaves, -1), Corner(1, 0, -1));
        shape.AddFace(Corner(1, 0, 1), Corner(1, Eaves, 1), Corner(0, Ridge, 1), Corner(-1, Eaves, 1), Corner(-1, 0, 1));
        shape.AddFace(Corner(-1, 0, 1), Corner(-1, Eaves, 1), Corner(-1, Eaves, -1), Corner(-1, 0, -1));
        shape.AddFace(Corner(1, 0, -1), Corner(1, Eaves, -1), Corner(1, Eaves, 1), Corner(1, 0, 1));
        shape.AddFace(Corner(-1, 0, -1), Corner(1, 0, -1), Corner(1, 0, 1), Corner(-1, 0, 1));
        shape.NextSubmesh();
        shape.AddFace(Corner(-1, Eaves, -1), Corner(-1, Eaves, 1), Corner(0, Ridge, 1), Corner(0, Ridge, -1));
        shape.AddFace(Corner(1, Eaves, 1), Corner(1, Eaves, -1), Corner(0, Ridge, -1), Corner(0, Ridge, 1));
        return shape.Build("Workshop");
    }
}
