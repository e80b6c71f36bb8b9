/*
 * Tests cutting a skinned mesh by a world-space plane in the pose its bones give it. SkinnedFigure
 * supplies a view with two bones, Root at height 0 and its child Upper at 12. Each split returns
 * the two halves, or null when the plane misses the mesh, and leaves in BonesCut the bones whose
 * link to their first child crosses the plane.
 */
using System.Numerics;
using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class MeshSplitterSkinnedTests : SplitTest
{
    [Fact]
    public void ASkinnedMeshIsCutInItsCurrentPoseAndKeepsItsOwnSpace()
    {
        var figure = new SkinnedFigure();
        var splitter = new MeshSplitterSkinned();
        var data = splitter.SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(5f))!;

        // The cube spans world y -0.5 to 10.5: the plane at 5 meets its edges halfway, at mesh-space y = 0.
        Assert.All(data.posMeshData.vertices, v => Assert.True(v.Y >= 0f));
        Assert.Contains(data.posMeshData.vertices, v => v.Y == 0f);
        Assert.True(SplitMeshes.IsClosed(data.posMeshData) && SplitMeshes.IsClosed(data.negMeshData));
        Assert.Equal(2, data.negMeshData.bindPoses.Length);
        // Vertices created on the cut need blended weights too, and these must still add up to 1.
        Assert.All(data.negMeshData.boneWeights!, w => Assert.Equal(1f, w.Weight0 + w.Weight1));
        Assert.Equal([figure.Root], splitter.BonesCut);
    }

    [Theory]
    [InlineData("the bones")]
    [InlineData("the view above its bones")]
    [InlineData("the view alone")]
    public void AMirroredSkinnedMeshIsCappedSquareToTheCut(string mirrored)
    {
        var figure = new SkinnedFigure();
        // A scale of -1 on one axis reverses the winding of triangles, so cap triangles and cap
        // normals could end up facing opposite ways.
        var flip = new Vector3(-1f, 1f, 1f);
        switch (mirrored)
        {
            case "the bones":
                figure.Root.LocalScale = flip;
                break;
            case "the view above its bones":
                // Root moves below the view so that the view's mirroring reaches the bones.
                figure.Root.SetParent(figure.View.Transform, keepWorldPose: false);
                figure.View.Transform.LocalScale = flip;
                break;
            default:
                // Skinning places the mesh by its bones alone: the view's own mirroring shows nowhere.
                figure.View.Transform.LocalScale = flip;
                break;
        }
        var data = new MeshSplitterSkinned().SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(5f))!;

        foreach (var side in new[] { data.posMeshData, data.negMeshData })
        {
            Assert.True(SplitMeshes.IsClosed(side), "a half is open");
            SplitMeshes.AssertCapNormalsFaceTheirTriangles(side);
        }
    }

    [Fact]
    public void APlaneAcrossTheSkeletonThatMissesTheMeshStillReportsTheBones()
    {
        var figure = new SkinnedFigure();
        var splitter = new MeshSplitterSkinned();
        // Null means that no split has run yet; a split that cuts no bone leaves an empty list, as
        // at the end of this test.
        Assert.Null(splitter.BonesCut);

        // Height 11 is above the mesh, which ends at 10.5, but still below Upper, so the bone is
        // reported without any halves.
        Assert.Null(splitter.SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(11f)));
        Assert.Equal([figure.Root], splitter.BonesCut);

        // A bone or a child on the plane counts as positive.
        Assert.Null(splitter.SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(12f)));
        Assert.Equal([figure.Root], splitter.BonesCut);
        // Root lies on this plane and Upper above it, so both count as positive and no bone is
        // cut.
        Assert.NotNull(splitter.SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(0f)));
        Assert.Empty(splitter.BonesCut!);
    }

    [Fact]
    public void OnlyTheFirstChildOfABoneCounts()
    {
        var figure = new SkinnedFigure();
        var low = new SceneObject("Low");
        low.Transform.SetParent(figure.Upper, keepWorldPose: false);
        var high = new SceneObject("High");
        high.Transform.SetParent(figure.Upper, keepWorldPose: false);
        // High hangs 20 units below Upper, on the other side of the plane, while the first child
        // Low stays at Upper's position. Upper would be reported too if later children counted.
        high.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        figure.View.bones = [figure.Upper, figure.Root];
        var splitter = new MeshSplitterSkinned();

        splitter.SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(5f));

        Assert.Equal([figure.Root], splitter.BonesCut);
    }

    [Fact]
    public void MissingMeshesBonesAndBindPosesFail()
    {
        var figure = new SkinnedFigure();
        figure.View.mesh = null;
        var none = Assert.Throws<InvalidOperationException>(() => new MeshSplitterSkinned().SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(5f)));
        Assert.Equal("MeshView of object \"Figure (SceneObject)\" does not have a mesh.", none.Message);

        figure.View.mesh = figure.Mesh;
        // One bind pose for two bones makes the lookup for the second run past the array.
        figure.Mesh.BindPoses = [Matrix4x4.Identity];
        Assert.Throws<IndexOutOfRangeException>(() => new MeshSplitterSkinned().SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(5f)));

        figure.View.bones = [figure.Root, null!];
        // The bind poses are still too few here, so this exception shows that a null bone is
        // detected before they are read.
        Assert.Throws<InvalidOperationException>(() => new MeshSplitterSkinned().SplitSkinnedMesh(figure.View, SplitMeshes.Horizontal(5f)));
    }
}
