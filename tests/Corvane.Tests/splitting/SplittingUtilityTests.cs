/*
 * Exercises SplittingUtility.Split on a crate standing in a small scene, checking which objects it
 * leaves behind rather than how it cuts. The constructor builds that scene anew for each test: a
 * turned, unevenly scaled parent, a crate with its own local pose beneath it, and a plane at the
 * crate's position. SplitTest's constructor runs first and resets the world, so the scene must be
 * built in the derived constructor or later. Each test then adjusts the plane, the mesh or the
 * colliders, splits, and looks the halves up by name under the parent.
 */
using System.Numerics;
using Corvane.External;
using Engine;

namespace Corvane.Tests.Splitting;

public sealed class SplittingUtilityTests : SplitTest
{
    private readonly Transform _parent;
    private readonly Transform _crate;
    private readonly Transform _plane;

    public SplittingUtilityTests()
    {
        _parent = new SceneObject("Yard").Transform;
        // The pose is deliberately far from identity, so a half given the wrong parent or a world
        // pose in place of a local one would not compare equal to the crate.
        _parent.LocalPosition = new Vector3(5f, 1f, -2f);
        _parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        _parent.LocalScale = new Vector3(2f, 3f, 2f);
        var box = Primitives.Cube();
        box.Name = "Box";
        var crate = SplitMeshes.ViewOf(box, "Crate");
        crate.materials = [new Material("Wood")];
        _crate = crate.Transform;
        _crate.SetParent(_parent, keepWorldPose: false);
        _crate.LocalPosition = new Vector3(1f, 0.5f, 0f);
        _crate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        _crate.LocalScale = new Vector3(1f, 2f, 1f);
        _plane = new SceneObject("Blade").Transform;
        // The plane keeps its default rotation, so it lies level in the world and cuts through the
        // crate's position whatever the crate's tilt.
        _plane.Position = _crate.Position;
    }

    [Fact]
    public void TheHalvesAppearBesideTheTargetInItsPlaceUnderTheSameParent()
    {
        Assert.True(SplittingUtility.Split(_crate, _plane));

        var upper = _parent.Find("Crate_1")!;
        var lower = _parent.Find("Crate_2")!;
        // The split leaves its target in place: the crate is still the same child and its mesh
        // keeps the name Box.
        Assert.Same(_crate, _parent.Find("Crate"));
        Assert.Equal("Box", _crate.SceneObject.GetComponent<MeshView>()!.mesh!.Name);
        foreach (var half in new[] { upper, lower })
        {
            Assert.Equal(_crate.LocalPosition, half.LocalPosition);
            Assert.Equal(_crate.LocalRotation, half.LocalRotation);
            Assert.Equal(_crate.LocalScale, half.LocalScale);
        }
        var upperMesh = upper.SceneObject.GetComponent<MeshView>()!;
        Assert.Equal("Box_1", upperMesh.mesh!.Name);
        Assert.Equal("Box_2", lower.SceneObject.GetComponent<MeshView>()!.mesh!.Name);
        // Corners are compared in world space because the mesh itself is tilted there; the small
        // slack absorbs rounding of corners lying on the cut.
        Assert.All(upperMesh.mesh.Positions, p => Assert.True(Vector3.Transform(p, upper.LocalToWorld).Y >= _plane.Position.Y - 1e-4f));

        // Suffixes build on the name of whatever is split, so halving Crate_1 gives Crate_1_1 and
        // Crate_1_2 under the same parent.
        Assert.True(SplittingUtility.Split(upper, _plane));
        Assert.NotNull(_parent.Find("Crate_1_1"));
        Assert.NotNull(_parent.Find("Crate_1_2"));
    }

    [Fact]
    public void AHalfTurnedPlaneSwapsTheHalves()
    {
        // Suffix 1 belongs to the side the plane's own up axis points to; half a turn about x
        // points that axis down, so Crate_1 is now the lower half.
        _plane.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Assert.True(SplittingUtility.Split(_crate, _plane));

        var first = _parent.Find("Crate_1")!;
        var mesh = first.SceneObject.GetComponent<MeshView>()!.mesh!;
        Assert.All(mesh.Positions, p => Assert.True(Vector3.Transform(p, first.LocalToWorld).Y <= _plane.Position.Y + 1e-4f));
    }

    [Fact]
    public void MaterialsFollowTheSubmeshesEachHalfKeeps()
    {
        var view = _crate.SceneObject.GetComponent<MeshView>()!;
        var mesh = view.mesh!;
        var all = mesh.GetIndices(0);
        var positions = mesh.Positions;
        // True for a triangle whose three corners all lie above the mesh's middle, which on a cube
        // picks out the top face; side triangles also have corners below.
        bool Top(int t) => Enumerable.Range(0, 3).All(k => positions[all[(3 * t) + k]].Y > 0f);
        var triangles = Enumerable.Range(0, all.Length / 3).ToArray();
        mesh.SubmeshCount = 2;
        mesh.SetIndices(0, [.. triangles.Where(Top).SelectMany(t => all[(3 * t)..((3 * t) + 3)])]);
        mesh.SetIndices(1, [.. triangles.Where(t => !Top(t)).SelectMany(t => all[(3 * t)..((3 * t) + 3)])]);
        Material lid = new("Lid"), sides = new("Sides"), cut = new("Cut");
        // There is one more material than there are submeshes: the third is for the cut face and
        // must come last on both halves.
        view.materials = [lid, sides, cut];
        _plane.Position = _crate.Position;
        // Turned with the crate, the plane leaves the whole top face on its upper side. The lower
        // half therefore has no triangles of submesh 0, and its list drops the lid instead of
        // keeping an unused entry.
        _plane.Rotation = _crate.Rotation;

        Assert.True(SplittingUtility.Split(_crate, _plane));

        Assert.Equal([lid, sides, cut], _parent.Find("Crate_1")!.SceneObject.GetComponent<MeshView>()!.materials);
        Assert.Equal([sides, cut], _parent.Find("Crate_2")!.SceneObject.GetComponent<MeshView>()!.materials);
    }

    [Fact]
    public void EachHalfsCollidersFitItsOwnHalf()
    {
        var box = _crate.SceneObject.AddComponent<BoxCollider>();
        _crate.SceneObject.AddComponent<SphereCollider>();

        Assert.True(SplittingUtility.Split(_crate, _plane));

        foreach (var name in new[] { "Crate_1", "Crate_2" })
        {
            var half = _parent.Find(name)!.SceneObject;
            var bounds = half.GetComponent<MeshView>()!.mesh!.Bounds;
            var fitted = half.GetComponent<BoxCollider>()!;
            var sphere = half.GetComponent<SphereCollider>()!;
            // Shows that the mesh was really cut before its bounds serve as the yardstick. For a
            // unit cube the level cut runs slightly tilted in mesh space, leaving each half about
            // 0.58 high.
            Assert.True(bounds.Size.Y < 0.9f, $"{name} is {bounds.Size} big");
            Assert.Equal((bounds.Center, bounds.Size), (fitted.center, fitted.size));
            // The sphere's radius is half the diagonal of the bounds, so it encloses the half's
            // whole box.
            Assert.Equal((bounds.Center, bounds.Size.Length() / 2f), (sphere.center, sphere.radius));
        }
        // Only the halves' copies are refitted; the crate's own collider keeps its measures.
        Assert.Equal((Vector3.Zero, Vector3.One), (box.center, box.size));
    }

    [Fact]
    public void NothingIsMadeWhenThePlaneMissesOrTheMeshSitsOnAChild()
    {
        var before = World.ObjectCount;
        _plane.Position = _crate.Position + new Vector3(0f, 10f, 0f);
        Assert.False(SplittingUtility.Split(_crate, _plane));

        var holder = new SceneObject("Holder");
        _crate.SetParent(holder.Transform);
        Assert.False(SplittingUtility.Split(holder.Transform, _plane));
        // The one extra object is the holder made by this test, so neither failed split left a
        // half behind.
        Assert.Equal(before + 1, World.ObjectCount);
    }
}
