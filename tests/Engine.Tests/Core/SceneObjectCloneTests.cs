using System.Numerics;

namespace Engine.Tests.Core;

public sealed class SceneObjectCloneTests : WorldTest
{
    [Fact]
    public void ACloneCopiesTheTreeAndPointsItsInnerReferencesIntoTheCopy()
    {
        var outside = new SceneObject("Outside");
        var figure = new SceneObject("Figure");
        figure.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        figure.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var hip = new SceneObject("Hip");
        hip.Transform.SetParent(figure.Transform);
        hip.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(hip.Transform);
        hidden.SetActive(false);
        var mesh = Primitives.Cube();
        var material = new Material("Skin");
        var view = figure.AddComponent<SkinnedMeshView>();
        view.mesh = mesh;
        view.materials = [material];
        view.bones = [hip.Transform, outside.Transform];
        view.rootBone = hip.Transform;
        view.Enabled = false;

        var copy = figure.Clone();

        Assert.Equal("Figure", copy.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(figure.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(figure.Transform.LocalScale, copy.Transform.LocalScale);
        var copiedHip = copy.Transform.Find("Hip")!;
        Assert.NotSame(hip.Transform, copiedHip);
        Assert.Equal(hip.Transform.LocalRotation, copiedHip.LocalRotation);
        Assert.False(copy.Transform.Find("Hip/Hidden")!.SceneObject.ActiveSelf);

        var copiedView = copy.GetComponent<SkinnedMeshView>()!;
        Assert.NotSame(view, copiedView);
        Assert.False(copiedView.Enabled);
        Assert.Same(mesh, copiedView.mesh);
        Assert.Equal([material], copiedView.materials);
        Assert.NotSame(view.materials, copiedView.materials);
        Assert.Equal([copiedHip, outside.Transform], copiedView.bones);
        Assert.Same(copiedHip, copiedView.rootBone);
        Assert.Same(hip.Transform, view.bones[0]);
    }

    [Fact]
    public void ADestroyedObjectCannotBeCloned()
    {
        var gone = new SceneObject("Gone");
        gone.Destroy();
        Step();
        Assert.Throws<InvalidOperationException>(() => gone.Clone());
    }
}
