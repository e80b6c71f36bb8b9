/*
 * Checks how UISceneWrapper shows a scene object inside a UIGraph. The wrapper goes into the graph
 * first and then receives its target, which is inactive in the scene while shown. Disposing the
 * graph must release the target, not destroy it.
 */
using System.Numerics;

namespace Engine.Tests.UIToolkit;

public sealed class UISceneWrapperTests : UIPackageFixture
{
    [Fact]
    public void TheShownObjectIsKeptOutOfTheScenesViewAndLetGoWhenTheGraphIsDisposed()
    {
        var graph = new UIGraph();
        UIRoot.Instance.AddChild(graph);
        var wrapper = new UISceneWrapper();
        graph.SetNativeObject(wrapper);
        var target = new SceneObject("clone");
        target.Transform.LocalScale = new Vector3(100f);

        wrapper.SetTarget(target);

        Assert.Same(graph, wrapper.Owner);
        Assert.False(target.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        // The scale of 100 takes (1, 0.5) to (100, 50), and the pixel form flips y.
        Assert.Equal(new Vector2(100f, -50f), UISceneWrapper.ToPixels(Vector3.Transform(new Vector3(1f, 0.5f, 0f), target.Transform.LocalToWorld)));

        graph.Dispose();
        // Runs a frame first, so a destruction put off until then would be noticed.
        Step();

        Assert.Null(wrapper.Owner);
        Assert.True(EngineObject.Exists(target));
        Assert.True(target.ActiveInHierarchy);
        Assert.Null(target.Transform.Parent);
    }
}
