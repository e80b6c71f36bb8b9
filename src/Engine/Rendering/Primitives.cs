using System.Numerics;

namespace Engine;

/// <summary>Builds simple meshes for scenes: cube, plane and sphere, centred on the origin.</summary>
public static class Primitives
{
    /// <summary>Builds the primitive named by <paramref name="kind"/> ("cube", "plane" or "sphere"), or null.</summary>
    public static Mesh? Create(string kind) => kind.ToLowerInvariant() switch
    {
        "cube" => Cube(),
        "plane" => Plane(),
        "sphere" => Sphere(),
        _ => null,
    };

    /// <summary>A cube of edge <paramref name="size"/> with flat faces (four vertices per face).</summary>
    public static Mesh Cube(float size = 1f)
    {
        var builder = new FaceMeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            builder.AddFace(normal * (size / 2f), normal, u * (size / 2f), size / 2f);
        }
        return builder.Build("Cube");
    }

    /// <summary>A flat square of side <paramref name="size"/> in the x-z plane, facing up.</summary>
    public static Mesh Plane(float size = 10f)
    {
        var builder = new FaceMeshBuilder();
        builder.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * (size / 2f), size / 2f);
        return builder.Build("Plane");
    }

    /// <summary>A sphere of <paramref name="radius"/> made of <paramref name="stacks"/> rings and <paramref name="slices"/> segments.</summary>
    public static Mesh Sphere(float radius = 0.5f, int stacks = 16, int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stacks, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var count = (stacks + 1) * (slices + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (var i = 0; i <= stacks; i++)
        {
            var theta = MathF.PI * i / stacks;
            for (var j = 0; j <= slices; j++)
            {
                var phi = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var k = (i * (slices + 1)) + j;
                positions[k] = n * radius;
                normals[k] = n;
                uv[k] = new Vector2((float)j / slices, 1f - ((float)i / stacks));
            }
        }
        var indices = new int[stacks * slices * 6];
        var t = 0;
        for (var i = 0; i < stacks; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                int a = (i * (slices + 1)) + j, b = a + slices + 1, c = b + 1, d = a + 1;
                // a above b, d right of a as seen from outside: a-d-c and a-c-b run clockwise.
                indices[t++] = a;
                indices[t++] = d;
                indices[t++] = c;
                indices[t++] = a;
                indices[t++] = c;
                indices[t++] = b;
            }
        }
        var mesh = new Mesh("Sphere")
        {
            IndexFormat = count >= Mesh.MaxVerticesFor16BitIndices ? IndexFormat.UInt32 : IndexFormat.UInt16,
            Positions = positions,
            Normals = normals,
            Uv = uv,
        };
        mesh.SetIndices(0, indices);
        return mesh;
    }
}
