using System.Numerics;
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene;

public sealed class Point2DTests : IDisposable
{
    private readonly Camera _camera;
    private readonly UIComponent _panel = new();
    private readonly UIObject _label = new();

    public Point2DTests()
    {
        World.Reset();
        Screen.SetSize(800, 600);
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _camera.fieldOfView = 90f;
        _panel.Position = new Vector2(100f, 50f);
        _panel.AddChild(_label);
        UIRoot.Instance.AddChild(_panel);
    }

    [Theory]
    // object position, content scale -> label position in its panel (the panel sits at (100, 50) of the root)
    [InlineData(0f, 0f, 5f, 1f, 300f, 250f)]
    [InlineData(5f, 3f, 5f, 1f, 600f, 70f)]
    [InlineData(5f, 3f, 5f, 2f, 250f, 10f)]
    [InlineData(-5f, -3f, -5f, 1f, 600f, 70f)]
    public void TheLabelFollowsTheProjectionInItsParentsSpace(float x, float y, float z, float contentScale, float expectedX, float expectedY)
    {
        UIRoot.Instance.ContentScale = contentScale;
        Marker(new Vector3(x, y, z));

        World.Step(0.1f);

        Assert.Equal(new Vector2(expectedX, expectedY), _label.Position);
    }

    [Fact]
    public void APointOnTheCameraPlaneOrALabelOutOfTheUIIsLeftWhereItIs()
    {
        var marker = Marker(new Vector3(2f, 1f, 0f));
        _label.Position = new Vector2(7f, 8f);
        World.Step(0.1f);
        Assert.Equal(new Vector2(7f, 8f), _label.Position);

        _panel.RemoveChild(_label);
        marker.Transform.Position = new Vector3(0f, 0f, 5f);
        World.Step(0.1f);
        Assert.Equal(new Vector2(7f, 8f), _label.Position);
    }

    [Fact]
    public void AnAutoLabelFollowsTheMarkersLifeExceptWhileTheApplicationQuits()
    {
        var marker = Marker(Vector3.Zero, auto: true);
        marker.SceneObject.SetActive(false);
        Assert.False(_label.Visible);
        marker.SceneObject.SetActive(true);
        Assert.True(_label.Visible);
        marker.Destroy();
        World.Step(0.1f);
        Assert.True(_label.IsDisposed);

        var other = new UIObject();
        _panel.AddChild(other);
        new SceneObject("kept").AddComponent<Point2D>().SetTarget(other, auto: true);
        World.Quit();
        Assert.False(other.IsDisposed);
    }

    public void Dispose() => World.Reset();

    private Point2D Marker(Vector3 position, bool auto = false)
    {
        var marker = new SceneObject("unit").AddComponent<Point2D>();
        marker.Transform.Position = position;
        marker.SetTarget(_label, auto);
        return marker;
    }
}
