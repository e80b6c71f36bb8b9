/*
 * Checks Mesh and the built-in primitives: winding against normals, index validation, copying of
 * vertex channels, snapshots through the memory views, the limit of 16-bit indices, destruction,
 * and lookup of built-in assets by name. Each test makes its own objects, so they can run in any
 * order. Positions are set before indices throughout, because SetIndices checks against the vertex
 * count of that moment.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Kinds => ["Cube", "Sphere", "Plane", "Torus"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PrimitivesFaceOutwardAndTheirNormalsAgreeWithTheWinding(string kind)
    {
        var mesh = kind == "Torus" ? Primitives.Torus() : Primitives.Create(kind)!;
        var indices = mesh.GetIndices(0);
        Assert.NotEmpty(indices);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[indices[t]], mesh.Positions[indices[t + 1]], mesh.Positions[indices[t + 2]]);
            var face = Mesh.FaceNormal(a, b, c);
            // A triangle with two corners at one point has a zero normal, and a dot product with
            // it is 0, which would fail both checks below.
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the sphere's poles have degenerate triangles
            }
            var centre = (a + b + c) / 3f;
            // A triangle's centre points outward by itself on a solid around the origin. The flat
            // plane has no such direction, so up is used. On the torus, a centre at (0.7, 0, 0)
            // gives (0.2, 0, 0), while one at (0.3, 0, 0) gives (-0.2, 0, 0), towards the hole.
            var outward = kind switch
            {
                "Plane" => Vector3.UnitY,
                // Away from the circle the torus's tube runs round.
                "Torus" => centre - (Vector3.Normalize(centre with { Y = 0f }) * 0.5f),
                _ => centre,
            };
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} of {kind} faces inward");
            // Only the first corner's normal is compared, which is enough to catch normals flipped
            // against the winding.
            Assert.True(Vector3.Dot(face, mesh.Normals[indices[t]]) > 0f, $"triangle {t / 3} of {kind} disagrees with its normal");
        }
    }

    [Fact]
    public void IndicesMustNameVerticesInWholeTriangles()
    {
        // Three vertices allow indices 0 to 2, so 3 is refused, as are two indices that make no
        // whole triangle. A new mesh has one submesh, so submesh 1 is out of range until the count
        // is raised.
        var mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(0, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(0, [0, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetIndices(1, [0, 1, 2]));

        mesh.SubmeshCount = 2;
        // The order 0, 2, 1 turns the triangle round: Y cross X is -Z, the normal expected below.
        // Submesh 0 stays empty and adds nothing.
        mesh.SetIndices(1, [0, 2, 1]);
        mesh.RecalculateNormals();

        Assert.Empty(mesh.GetIndices(0));
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void ChannelsAreCopiedInAndOutAndMustFitTheVertexCount()
    {
        var positions = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0f, 2f, -1f) };
        var mesh = new Mesh { Positions = positions, Uv2 = [Vector2.Zero, Vector2.One, Vector2.UnitX] };
        // One write goes to the array handed in, the next to an array the getter returned. Neither
        // may reach the mesh.
        positions[0] = Vector3.One;
        mesh.Positions[1] = Vector3.One;

        Assert.Equal(Vector3.Zero, mesh.Positions[0]);
        Assert.Equal(Vector3.UnitX, mesh.Positions[1]);
        Assert.Empty(mesh.Tangents);
        Assert.Empty(mesh.BoneWeights);
        // The corners combine different vertices: the minimum takes z = -1 from the third, the
        // maximum x = 1 from the second and y = 2 from the third.
        Assert.Equal(new Bounds(new Vector3(0f, 0f, -1f), new Vector3(1f, 2f, 0f)), mesh.Bounds);
        Assert.Throws<ArgumentException>(() => mesh.Normals = [Vector3.UnitY]);
        Assert.Throws<ArgumentException>(() => mesh.Colors = new Color[4]);
        // An empty array is accepted for a channel whatever the vertex count, and two bind poses
        // fit three vertices because they are not counted per vertex.
        mesh.Colors = [];
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];

        mesh.SetIndices(0, [0, 1, 2]);
        // Index 2 is still in use, so shrinking to two vertices is refused. Once the indices are
        // emptied it succeeds, and Uv2, whose length no longer fits, is dropped while the bind
        // poses stay.
        Assert.Throws<ArgumentException>(() => mesh.Positions = [Vector3.Zero, Vector3.UnitX]);
        mesh.SetIndices(0, []);
        mesh.Positions = [Vector3.Zero];
        Assert.Empty(mesh.Uv2);
        Assert.Equal(2, mesh.BindPoses.Length);
    }

    [Fact]
    public void ReadOnlyViewsKeepTheDataOfTheMomentTheyWereTaken()
    {
        var mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Uv = [Vector2.Zero, Vector2.One, Vector2.UnitX] };
        mesh.SetIndices(0, [0, 1, 2]);
        var positions = mesh.PositionMemory;
        var uv = mesh.UvMemory;
        var indices = mesh.IndexMemory(0);

        // Everything viewed above is replaced here; the views must still show the old values, and
        // only a view taken afterwards shows the new ones.
        mesh.Positions = [Vector3.One, Vector3.UnitX, Vector3.UnitZ];
        mesh.Uv = [Vector2.One, Vector2.One, Vector2.One];
        mesh.SetIndices(0, [2, 1, 0]);
        mesh.RecalculateNormals();

        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], positions.ToArray());
        Assert.Equal([Vector2.Zero, Vector2.One, Vector2.UnitX], uv.ToArray());
        Assert.Equal([0, 1, 2], indices.ToArray());
        Assert.Equal(mesh.Positions, mesh.PositionMemory.ToArray());
        Assert.True(mesh.TangentMemory.IsEmpty);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.IndexMemory(1));
    }

    [Fact]
    public void SixteenBitIndicesNameAtMostTheirRangeOfVertices()
    {
        // The three extra vertices make the index just past the limit a real vertex, so its
        // refusal below can only come from the 16-bit format.
        var mesh = new Mesh { Positions = new Vector3[Mesh.MaxVerticesFor16BitIndices + 3] };
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        mesh.SetIndices(0, [0, 1, Mesh.MaxVerticesFor16BitIndices - 1]);
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(0, [0, 1, Mesh.MaxVerticesFor16BitIndices]));

        mesh.IndexFormat = IndexFormat.UInt32;
        mesh.SetIndices(0, [0, 1, Mesh.MaxVerticesFor16BitIndices + 2]);
        // Narrowing the format is refused while a stored index needs 32 bits, and the stored index
        // survives the failed attempt.
        Assert.Throws<ArgumentException>(() => mesh.IndexFormat = IndexFormat.UInt16);
        Assert.Equal(Mesh.MaxVerticesFor16BitIndices + 2, mesh.GetIndices(0)[2]);
        Assert.Equal(IndexFormat.UInt32, Primitives.Sphere(0.5f, 256, 256).IndexFormat);
    }

    [Fact]
    public void ADestroyedMeshNoLongerExists()
    {
        var mesh = Primitives.Cube();
        Assert.True(EngineObject.Exists(mesh));
        // Exists turns false straight after Destroy, with no frame stepped in between.
        mesh.Destroy();
        Assert.False(EngineObject.Exists(mesh));
    }

    [Fact]
    public void BuiltinAssetsShareOneInstanceAndPassOtherNamesOn()
    {
        var fallback = new Material("Other");
        var assets = new BuiltinAssets(new OneAsset(fallback));

        Assert.Same(assets.Resolve("Cube", typeof(Mesh)), assets.Resolve("Cube", typeof(Mesh)));
        Assert.IsType<Material>(assets.Resolve("Default", typeof(Material)));
        // A name that is not built in goes on to the inner resolver. With no inner resolver, and a
        // type that does not match the built-in name, the result is null.
        Assert.Same(fallback, assets.Resolve("Other", typeof(Material)));
        Assert.Null(new BuiltinAssets().Resolve("Cube", typeof(Texture)));
    }

    /// <summary>
    /// Matches by name alone and ignores the requested type.
    /// </summary>
    private sealed class OneAsset(Asset asset) : IAssetResolver
    {
        public Asset? Resolve(string name, Type type) => name == asset.Name ? asset : null;
    }
}
