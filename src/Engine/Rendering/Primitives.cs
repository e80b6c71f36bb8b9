using System.Numerics;

namespace Engine;

/// <summary>Builds simple meshes for scenes: cube, plane, sphere and torus, centred on the origin.</summary>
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
                // a above b, d right of a as seen from outside: a-d-c-b runs clockwise.
                t = AddQuad(indices, t, a, d, c, b);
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

    /// <summary>
    /// A torus around the y axis: a tube of radius <paramref name="tubeRadius"/> round the circle of radius
    /// <paramref name="ringRadius"/> in the x-z plane, in <paramref name="segments"/> steps round the ring and
    /// <paramref name="sides"/> round the tube.
    /// </summary>
    public static Mesh Torus(float ringRadius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var count = segments * sides;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        for (var i = 0; i < segments; i++)
        {
            var u = 2f * MathF.PI * i / segments;
            var outward = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (var j = 0; j < sides; j++)
            {
                var v = 2f * MathF.PI * j / sides;
                var n = (outward * MathF.Cos(v)) + new Vector3(0f, MathF.Sin(v), 0f);
                positions[(i * sides) + j] = (outward * ringRadius) + (n * tubeRadius);
                normals[(i * sides) + j] = n;
            }
        }
        var indices = new int[count * 6];
        var t = 0;
        for (var i = 0; i < segments; i++)
        {
            int row = i * sides, nextRow = (i + 1) % segments * sides;
            for (var j = 0; j < sides; j++)
            {
                int a = row + j, b = nextRow + j, c = nextRow + ((j + 1) % sides), d = row + ((j + 1) % sides);
                // b is a step round the ring, d a step round the tube: a-d-c-b runs clockwise seen from outside.
                t = AddQuad(indices, t, a, d, c, b);
            }
        }
        var mesh = new Mesh("Torus")
        {
            IndexFormat = count >= Mesh.MaxVerticesFor16BitIndices ? IndexFormat.UInt32 : IndexFormat.UInt16,
            Positions = positions,
            Normals = normals,
        };
        mesh.SetIndices(0, indices);
        return mesh;
    }

    /// <summary>Writes the quad p0-p1-p2-p3 as the triangles p0-p1-p2 and p0-p2-p3 from <paramref name="at"/>; returns the next position.</summary>
    private static int AddQuad(int[] indices, int at, int p0, int p1, int p2, int p3)
    {
        indices[at] = p0;
        indices[at + 1] = p1;
        indices[at + 2] = p2;
        indices[at + 3] = p0;
        indices[at + 4] = p2;
        indices[at + 5] = p3;
        return at + 6;
    }
}
