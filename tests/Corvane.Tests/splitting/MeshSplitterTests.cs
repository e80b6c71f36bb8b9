/*
 * Splits small meshes whose cuts can be worked out by hand and checks both halves: counts,
 * positions, channels, submeshes and caps. A test gets a view from SplitMeshes, passes it with a
 * world-space plane to SplitMesh, and reads posMeshData and negMeshData, whose vertices are in
 * object space; a null result means the plane missed the mesh. Where a cap is made it is the last
 * submesh, so the tests reach it with [1] or [^1]. ProbeSplitter stands in for MeshSplitter where
 * a single step is tested. The reuse tests check that nothing is carried over from one split to
 * the next.
 */
using System.Numerics;
using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class MeshSplitterTests : SplitTest
{
    [Fact]
    public void ACubeCutThroughItsMiddleGivesTwoClosedCappedHalves()
    {
        var view = SplitMeshes.ViewOf(Primitives.Cube());
        var data = new MeshSplitter().SplitMesh(view, SplitMeshes.Horizontal(0f))!;

        foreach (var side in new[] { data.posMeshData, data.negMeshData })
        {
            // 4 of the kept face, 2 corners and 3 cut points on each of the 4 side faces, 8 cap vertices.
            Assert.Equal(32, side.vertices.Length);
            // Index counts, three per triangle. The kept face gives 2 triangles and each of the 4
            // side faces 3, since one of its two triangles leaves a tip on this side and the other
            // a quad: 2 + 12 = 14, or 42 indices. The cap outline has 8 points, so it takes 8 - 2
            // = 6 triangles, or 18 indices.
            Assert.Equal([42, 18], side.unfilteredSubmeshes);
            Assert.Equal(2, side.trianglesSubmeshes.Count);
            Assert.Equal(20, SplitMeshes.TriangleCount(side));
            Assert.Equal(6, side.trianglesSubmeshes[1].Length / 3);
            Assert.True(SplitMeshes.IsClosed(side));
        }
        // Zero is allowed on both sides because the cut points lie on the plane and go to both
        // halves.
        Assert.All(data.posMeshData.vertices, v => Assert.True(v.Y >= 0f));
        Assert.All(data.negMeshData.vertices, v => Assert.True(v.Y <= 0f));
        var posCap = data.posMeshData.trianglesSubmeshes[1];
        // A cap faces out of its solid: the positive half lies above the cut, so its cap looks
        // down, and the other one looks up.
        Assert.All(posCap, i => Assert.Equal(-Vector3.UnitY, data.posMeshData.normals![i]));
        Assert.All(data.negMeshData.trianglesSubmeshes[1], i => Assert.Equal(Vector3.UnitY, data.negMeshData.normals![i]));
        // A splitter made without arguments spreads the cap's texture coordinates over 0 to 1.
        var capUv = posCap.Select(i => data.posMeshData.uv![i]).ToArray();
        Assert.Equal(0f, capUv.Min(u => u.X));
        Assert.Equal(1f, capUv.Max(u => u.Y));
    }

    [Fact]
    public void TheCutFollowsTheObjectsPoseAndAScaledNormalMakesUnitCapNormals()
    {
        var cube = Primitives.Cube();
        // The cap tangents are read at the end of the test, so the source mesh needs a tangent for
        // every vertex.
        cube.Tangents = Enumerable.Repeat(new Vector4(1f, 0f, 0f, 1f), cube.VertexCount).ToArray();
        var view = SplitMeshes.ViewOf(cube);
        view.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        // The quarter turn about z carries the object's x axis onto world y. The scale acts before
        // it, so the factor 4 stretches the cube along world y.
        view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        view.Transform.LocalScale = new Vector3(4f, 1f, 1f);

        // The two vectors are the lowest and highest corner of the cap's texture range. The
        // plane's normal is 3 long, yet the cap normals must come out with length 1.
        var data = new MeshSplitter(new Vector2(0.5f, 0f), new Vector2(1f, 0.5f))
            .SplitMesh(view, new PointPlane(new Vector3(0f, 11f, 0f), new Vector3(0f, 3f, 0f)))!;

        // World y = 10 + 4 x: the plane at y = 11 cuts the mesh at x = 0.25; +x points up.
        Assert.All(data.posMeshData.vertices, v => Assert.True(v.X >= 0.25f - 1e-6f));
        var cap = data.posMeshData.trianglesSubmeshes[^1];
        Assert.All(cap, i => Assert.True(Vector3.DistanceSquared(-Vector3.UnitX, data.posMeshData.normals![i]) < 1e-10f));
        var capUv = cap.Select(i => data.posMeshData.uv![i]).ToArray();
        Assert.Equal((0.5f, 1f, 0f, 0.5f), (capUv.Min(u => u.X), capUv.Max(u => u.X), capUv.Min(u => u.Y), capUv.Max(u => u.Y)));
        // normal × forward and normal × up are equally long: the tie takes normal × up.
        Assert.All(cap, i => Assert.True(Vector4.DistanceSquared(new Vector4(0f, 0f, -1f, 0f), data.posMeshData.tangents![i]) < 1e-10f));
    }

    /// <summary>
    /// The cube reaches from -0.5 to 0.5, so either plane leaves it wholly on one side. That is
    /// reported as null, not as an exception or an empty half.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void APlaneThatMissesReturnsNone(float y) =>
        Assert.Null(new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(Primitives.Cube()), SplitMeshes.Horizontal(y)));

    [Fact]
    public void APlaneThroughOneCornerStillSplitsWithoutACap()
    {
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        // With the normal (1, 1, 1) a point's side depends on the sum of its coordinates. The
        // chosen corner has 1.5 and lies on the plane; the other seven have 0.5 or less and are
        // negative.
        var data = new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(Primitives.Cube()), new PointPlane(corner, Vector3.One))!;

        // The cut triangles at the corner leave zero-area slivers; the rest is the whole cube.
        var neg = data.negMeshData;
        var indices = neg.trianglesSubmeshes.Single();
        // A triangle without area has a zero face normal, so this counts the triangles that still
        // cover something.
        var solid = Enumerable.Range(0, indices.Length / 3)
            .Count(t => Mesh.FaceNormal(neg.vertices[indices[3 * t]], neg.vertices[indices[(3 * t) + 1]], neg.vertices[indices[(3 * t) + 2]]) != Vector3.Zero);
        Assert.Equal(12, solid);
        // One submesh, not two: the cut shrinks to a point, which gives no outline to cap.
        Assert.Single(data.posMeshData.unfilteredSubmeshes);
        Assert.All(data.posMeshData.vertices, v => Assert.Equal(corner, v));
    }

    [Fact]
    public void EveryChannelOfACutVertexIsInterpolatedPerComponent()
    {
        // The corner heights are 1, -3 and -1, which gives t = 1 / (1 + 3) on the first cut edge
        // and 1 / (1 + 1) on the second.
        var data = new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(SplitMeshes.Triangle()), SplitMeshes.Horizontal(0f))!;
        var pos = data.posMeshData;

        // Positive triangle (A, a, b): a on A→B at t = 1/4, b on A→C at t = 1/2.
        Assert.Equal([new(0f, 1f, 0f), new(0.25f, 0f, 0f), new(-0.5f, 0f, 0f)], pos.vertices);
        // The ends (0, 2, 0) and (2, 0, 0) mix as 3/4 and 1/4. The result is about 1.58 long: a
        // cut vertex's normal is not brought back to unit length.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0f), pos.normals![1]);
        // The sign in w is mixed like the other components: 0.75 × 1 + 0.25 × -1 = 0.5.
        Assert.Equal(new Vector4(0.75f, 0.25f, 0f, 0.5f), pos.tangents![1]);
        Assert.Equal(new Vector2(0.25f, 0.75f), pos.uv![1]);
        Assert.Equal(new Vector2(0.625f, 0.625f), pos.uv2![1]);
        Assert.Equal(new Color(0.75f, 0.25f, 0f, 0.75f), pos.colors![1]);
        Assert.Equal(new Vector3(0f, 1f, 0.5f), pos.normals[2]);
        // The two lower corners and the two cut points form a quad of two triangles. A single cut
        // segment closes no outline, so no cap vertices are added.
        Assert.Equal(4, data.negMeshData.vertices.Length);
        Assert.Equal(6, data.negMeshData.trianglesSubmeshes[0].Length);
    }

    /// <summary>
    /// Each row holds both ends and the expected merge at t = 1/2. A bone on both ends takes the
    /// mean of its weights, a bone on one end keeps its weight in full, and the four largest are
    /// divided by their sum. In the second row bone 3 gets (0.6 + 0.2) / 2 = 0.4, bone 4 keeps 0.4
    /// and bone 5 keeps 0.8; over 1.6 that is 0.25, 0.25 and 0.5. In the fourth row bones 1 and 2
    /// fall out, leaving a sum of 1.7. The last row has no weight at all, so there is no sum to
    /// divide by.
    /// </summary>
    public static TheoryData<BoneWeight, BoneWeight, BoneWeight> Weights => new()
    {
        { BoneWeight.Single(1), BoneWeight.Single(2), new(1, 0.5f, 2, 0.5f, 0, 0f, 0, 0f) },
        { new(3, 0.6f, 4, 0.4f, 0, 0f, 0, 0f), new(3, 0.2f, 5, 0.8f, 0, 0f, 0, 0f), new(3, 0.25f, 5, 0.5f, 4, 0.25f, 0, 0f) },
        { new(1, 0.5f, 2, 0.5f, 0, 0f, 0, 0f), new(1, 0.5f, 3, 0.5f, 0, 0f, 0, 0f), new(1, 1f / 3f, 3, 1f / 3f, 2, 1f / 3f, 0, 0f) },
        { new(1, 0.1f, 2, 0.2f, 3, 0.3f, 4, 0.4f), new(5, 0.5f, 6, 0.5f, 0, 0f, 0, 0f), new(5, 0.5f / 1.7f, 6, 0.5f / 1.7f, 4, 0.4f / 1.7f, 3, 0.3f / 1.7f) },
        { default, default, default },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void BoneWeightsOfACutVertexMergeBothEnds(BoneWeight from, BoneWeight to, BoneWeight expected)
    {
        // The cut vertex on the corner-0 to corner-2 edge lies halfway, at t = 1/2.
        var data = new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(SplitMeshes.Triangle([from, default, to])), SplitMeshes.Horizontal(0f))!;
        // The positive triangle is the upper corner, the cut on the edge to corner 1, then the cut
        // on the edge to corner 2, so index 2 is the merged vertex.
        var merged = data.posMeshData.boneWeights![2];

        for (var slot = 0; slot < 4; slot++)
        {
            // Bones are compared slot by slot, so the order of the merged bones is fixed too, not
            // only their weights.
            Assert.Equal(expected.BoneAt(slot), merged.BoneAt(slot));
            Assert.Equal(expected.WeightAt(slot), merged.WeightAt(slot), 1e-6f);
            Assert.False(float.IsNaN(merged.WeightAt(slot)));
        }
    }

    [Fact]
    public void ASubmeshWhollyOnOneSideIsDroppedFromTheOther()
    {
        var cube = Primitives.Cube();
        var all = cube.GetIndices(0);
        var positions = cube.Positions;
        // Only the two triangles of the top face have all three corners above 0; those of the side
        // faces reach down to the lower edge. The set is filled here, before the submeshes are
        // rewritten.
        var top = Enumerable.Range(0, all.Length / 3).Where(t => Enumerable.Range(0, 3).All(k => positions[all[(3 * t) + k]].Y > 0f)).ToHashSet();
        cube.SubmeshCount = 2;
        cube.SetIndices(0, [.. top.SelectMany(t => all[(3 * t)..((3 * t) + 3)])]);
        cube.SetIndices(1, [.. Enumerable.Range(0, all.Length / 3).Where(t => !top.Contains(t)).SelectMany(t => all[(3 * t)..((3 * t) + 3)])]);

        var data = new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(cube), SplitMeshes.Horizontal(0f))!;

        // The top face gives 6 indices, the upper parts of the four side faces 4 × 3 × 3 = 36, and
        // the cap 18.
        Assert.Equal([6, 36, 18], data.posMeshData.unfilteredSubmeshes);
        // The unfiltered counts keep a 0 for the emptied submesh, so positions still match the
        // source's submeshes, while trianglesSubmeshes leaves it out and moves the later ones
        // down.
        Assert.Equal([0, 42, 18], data.negMeshData.unfilteredSubmeshes);
        Assert.Equal(3, data.posMeshData.trianglesSubmeshes.Count);
        Assert.Equal([42, 18], data.negMeshData.trianglesSubmeshes.Select(s => s.Length));
        Assert.True(SplitMeshes.IsClosed(data.negMeshData));
    }

    [Fact]
    public void SideVerticesAreNumberedInTheOrderOfFirstUse()
    {
        // Source vertex i sits at (i, 0, 0), so the X of a result vertex tells which source it
        // came from. 5, 2, 9 and 7 become 0, 1, 2 and 3; the second 2 and 9 reuse their numbers,
        // and unused source vertices are left out.
        var side = new ProbeSplitter().SideOf(10, [5, 2, 9, 2, 9, 7], [0, 6]);

        Assert.Equal([0, 1, 2, 1, 2, 3], Assert.Single(side.trianglesSubmeshes));
        Assert.Equal([5f, 2f, 9f, 7f], side.vertices.Select(v => v.X));
        // The probe sets no source normals, and a missing channel stays null instead of becoming
        // an empty array.
        Assert.Null(side.normals);
    }

    [Fact]
    public void MissingOrUnreadableMeshesFailWithMessagesThatNameThem()
    {
        var empty = SplitMeshes.ViewOf(null!, "Crate");
        var none = Assert.Throws<InvalidOperationException>(() => new MeshSplitter().SplitMesh(empty, SplitMeshes.Horizontal(0f)));
        // The whole text is compared, so any change of wording has to be made here as well.
        Assert.Equal("MeshView of object \"Crate (SceneObject)\" does not have a mesh.", none.Message);

        var locked = Primitives.Cube();
        locked.Name = "Box";
        locked.IsReadable = false;
        var unreadable = Assert.Throws<InvalidOperationException>(() => new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(locked), SplitMeshes.Horizontal(0f)));
        Assert.Equal("Mesh \"Box\" is not readable. Read/Write must be enabled in the import settings to perform splitting.", unreadable.Message);
    }

    [Fact]
    public void OneSplitterGivesTheSameResultTwice()
    {
        var view = SplitMeshes.ViewOf(Primitives.Sphere());
        var splitter = new MeshSplitter();
        var first = splitter.SplitMesh(view, new PointPlane(new Vector3(0.1f, 0f, 0f), new Vector3(1f, 0.3f, 0f)))!;
        var second = splitter.SplitMesh(view, new PointPlane(new Vector3(0.1f, 0f, 0f), new Vector3(1f, 0.3f, 0f)))!;

        // Exact equality without a tolerance: the same input must take the same path through the
        // arithmetic and number its vertices alike.
        Assert.Equal(first.negMeshData.vertices, second.negMeshData.vertices);
        Assert.Equal(first.posMeshData.trianglesSubmeshes[^1], second.posMeshData.trianglesSubmeshes[^1]);
    }

    [Fact]
    public void OneSplitterReusedOverDifferentMeshesMatchesFreshSplitters()
    {
        // Large before small, channels coming and going, and a miss between cuts: what a splitter keeps from one
        // split must neither leak into the next nor change results already handed out.
        var cuts = new (MeshView View, PointPlane Plane)[]
        {
            (SplitMeshes.ViewOf(Primitives.Sphere(0.5f, 40, 60)), new PointPlane(new Vector3(0.1f, 0f, 0f), new Vector3(1f, 0.3f, 0f))),
            (SplitMeshes.ViewOf(SplitMeshes.Triangle()), SplitMeshes.Horizontal(0f)),
            (SplitMeshes.ViewOf(Primitives.Torus()), SplitMeshes.Horizontal(0.02f)),
            (SplitMeshes.ViewOf(Primitives.Cube()), SplitMeshes.Horizontal(0.6f)),
            (SplitMeshes.ViewOf(Primitives.Cube()), new PointPlane(new Vector3(0.1f, 0f, 0f), new Vector3(0.2f, 1f, 0.1f))),
            (SplitMeshes.ViewOf(SplitMeshes.Triangle()), SplitMeshes.Horizontal(-2f)),
        };
        var reused = new MeshSplitter();
        // ToArray runs every split before anything is compared. A result that shared storage with
        // the splitter would by then have been overwritten by a later cut and would differ from
        // the fresh one.
        var results = cuts.Select(c => reused.SplitMesh(c.View, c.Plane)).ToArray();

        for (var i = 0; i < cuts.Length; i++)
        {
            var fresh = new MeshSplitter().SplitMesh(cuts[i].View, cuts[i].Plane);
            Assert.Equal(fresh is null, results[i] is null);
            if (fresh is not null)
            {
                AssertSameSide(fresh.posMeshData, results[i]!.posMeshData);
                AssertSameSide(fresh.negMeshData, results[i]!.negMeshData);
            }
        }
        // The plane at 0.6 passes above the cube. Without this check the loop would also accept a
        // hit from both splitters.
        Assert.Null(results[3]);
    }

    [Fact]
    public void ASplitterMeetsNoCutEdgeOfTheSplitBeforeIt()
    {
        // A finished split hands its storage on to the next splitter, which must start without that split's edges.
        new MeshSplitter().SplitMesh(SplitMeshes.ViewOf(SplitMeshes.Triangle()), SplitMeshes.Horizontal(0f));

        // Both splits cut the edge between vertices 0 and 1. The triangle's cut point there is
        // (0.25, 0, 0), while this edge crosses at the origin, so a remembered edge would show.
        Assert.Equal(Vector3.Zero, new ProbeSplitter().Interpolate(new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f)));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("torus cut flat")]
    [InlineData("torus cut upright")]
    [InlineData("mirrored cube")]
    public void EveryCutGivesTwoClosedHalves(string cut)
    {
        // The mirrored cube is taken by the default arm, so a new case needs an arm of its own or
        // it silently repeats that cube.
        var (view, plane) = cut switch
        {
            "sphere" => (SplitMeshes.ViewOf(Primitives.Sphere()), new PointPlane(new Vector3(0.1f, 0f, 0f), new Vector3(1f, 0.3f, 0f))),
            // Flat, the cut of each half is a ring: an outer outline round an inner one.
            "torus cut flat" => (SplitMeshes.ViewOf(Primitives.Torus()), SplitMeshes.Horizontal(0.02f)),
            "torus cut upright" => (SplitMeshes.ViewOf(Primitives.Torus()), new PointPlane(new Vector3(0.02f, 0f, 0f), Vector3.UnitX)),
            _ => (Scaled(Primitives.Cube(), new Vector3(-1f, 1f, 1f)), new PointPlane(new Vector3(0.1f, 0f, 0f), new Vector3(0.2f, 1f, 0.1f))),
        };
        var data = new MeshSplitter().SplitMesh(view, plane)!;

        // IsClosed wants each edge once in each direction, so it also fails for a cap that fits
        // but is wound the wrong way round, as a negative scale could cause.
        Assert.True(SplitMeshes.IsClosed(data.posMeshData), "the positive half is open");
        Assert.True(SplitMeshes.IsClosed(data.negMeshData), "the negative half is open");
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(-4f, 1f)]
    [InlineData(1f, 3f)]
    public void CapNormalsStandSquareToTheCapUnderAnyScale(float scaleX, float scaleY)
    {
        var view = Scaled(Primitives.Cube(), new Vector3(scaleX, scaleY, 1f));
        // In object space the cut is scaleX · x + scaleY · y = 0.3, so its normal runs along
        // (scaleX, scaleY, 0). For a scale of 4 that is (4, 1, 0); turning the world normal back
        // like a plain direction would give (1/4, 1, 0), which is not square to the cap.
        var data = new MeshSplitter().SplitMesh(view, new PointPlane(new Vector3(0.3f, 0f, 0f), Vector3.Normalize(new Vector3(1f, 1f, 0f))))!;

        foreach (var side in new[] { data.posMeshData, data.negMeshData })
        {
            // The check below takes the last submesh for the cap, which holds only if there is one
            // beside the cube's own.
            Assert.Equal(2, side.trianglesSubmeshes.Count);
            SplitMeshes.AssertCapNormalsFaceTheirTriangles(side);
        }
    }

    /// <summary>
    /// Compares element by element and exactly. Null equals only null, so a channel left over from
    /// an earlier mesh, or lost, fails as well.
    /// </summary>
    private static void AssertSameSide(MeshData expected, MeshData actual)
    {
        Assert.Equal(expected.vertices, actual.vertices);
        Assert.Equal(expected.normals, actual.normals);
        Assert.Equal(expected.tangents, actual.tangents);
        Assert.Equal(expected.uv, actual.uv);
        Assert.Equal(expected.uv2, actual.uv2);
        Assert.Equal(expected.colors, actual.colors);
        Assert.Equal(expected.boneWeights, actual.boneWeights);
        Assert.Equal(expected.bindPoses, actual.bindPoses);
        Assert.Equal(expected.trianglesSubmeshes, actual.trianglesSubmeshes);
        Assert.Equal(expected.unfilteredSubmeshes, actual.unfilteredSubmeshes);
    }

    private static MeshView Scaled(Mesh mesh, Vector3 scale)
    {
        var view = SplitMeshes.ViewOf(mesh);
        view.Transform.LocalScale = scale;
        return view;
    }
}
