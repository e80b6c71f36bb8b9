/*
 * Checks that a Point2D marker places a UI element where its scene position appears on screen, in
 * the coordinates of the element's parent. The constructor sets up a fixed camera, screen and
 * panel so that positions can be worked out by hand; Marker creates a marker, and World.Step makes
 * it place its target. Other tests cover visibility and disposal of the target, markers that
 * change in the middle of a frame, nested elements and copies.
 */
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
        // With a 90 degree view, half the height of 600 spans 5 units at depth 5, which gives 60
        // pixels per unit there and keeps the expected values whole.
        _camera.fieldOfView = 90f;
        _panel.Position = new Vector2(100f, 50f);
        _panel.AddChild(_label);
        UIRoot.Instance.AddChild(_panel);
    }

    /// <summary>
    /// Point (5, 3, 5) projects to (400 + 300, 300 - 180) = (700, 120), and less the panel's (100,
    /// 50) that is (600, 70). Content scale 2 halves the projection first: (350, 60) becomes (250,
    /// 10). A point behind the camera is mirrored through the centre, so (-5, -3, -5) lands on the
    /// same spot.
    /// </summary>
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
        // Depth 0 gives no projection, so the label keeps its position.
        var marker = Marker(new Vector3(2f, 1f, 0f));
        _label.Position = new Vector2(7f, 8f);
        World.Step(0.1f);
        Assert.Equal(new Vector2(7f, 8f), _label.Position);

        _panel.RemoveChild(_label);
        // The marker is now in view, so only the missing parent can keep the label where it is.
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
        // Disposal of the label is checked after a step, since a destroyed component goes at the
        // end of the frame.
        World.Step(0.1f);
        Assert.True(_label.IsDisposed);

        var other = new UIObject();
        _panel.AddChild(other);
        new SceneObject("kept").AddComponent<Point2D>().SetTarget(other, auto: true);
        World.Quit();
        Assert.False(other.IsDisposed);
    }

    [Fact]
    public void MarkersMadeDisabledOrDestroyedByAnotherComponentsStepAreTakenThatFrame()
    {
        var labels = new UIObject[4];
        var markers = new Point2D[4];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = new UIObject();
            _panel.AddChild(labels[i]);
            // Slot 2 gets no marker yet; the spawner creates it in the middle of a frame.
            if (i != 2)
            {
                markers[i] = Marker(new Vector3(0f, 0f, 5f), target: labels[i]);
            }
        }
        World.Step(0.1f);
        // A position that the projection does not produce here, so a label that still has it was
        // not placed in that frame.
        var unplaced = new Vector2(-1f, -1f);
        foreach (var label in labels)
        {
            label.Position = unplaced;
        }
        new SceneObject("spawner").AddComponent<NextFrameAction>().Run = () =>
        {
            markers[1].Enabled = false;
            markers[2] = Marker(new Vector3(0f, 0f, 5f), target: labels[2]);
            markers[3].SceneObject.Destroy();
        };

        World.Step(0.1f);

        // Made and destroyed ones are placed: the destruction comes at the end of the frame, after the placement.
        Assert.Equal([new(300f, 250f), unplaced, new(300f, 250f), new(300f, 250f)], labels.Select(l => l.Position));
        foreach (var label in labels)
        {
            label.Position = unplaced;
        }
        markers[1].Enabled = true;
        World.Step(0.1f);
        // The re-enabled marker places its label again, while the one whose object was destroyed
        // no longer does.
        Assert.Equal([new(300f, 250f), new(300f, 250f), new(300f, 250f), unplaced], labels.Select(l => l.Position));
    }

    [Fact]
    public void AnElementInsideAPlacedElementFollowsItsParentsPlacementOfTheSameFrame()
    {
        var tag = new UIComponent();
        UIRoot.Instance.AddChild(tag);
        var tagMarker = Marker(new Vector3(5f, 3f, 5f), target: tag);
        Marker(new Vector3(0f, 0f, 5f), target: _label);
        tag.AddChild(_label);

        World.Step(0.1f);
        // The label's own point is the screen centre, so inside the tag it sits at (400, 300) -
        // (700, 120) = (-300, 180).
        Assert.Equal((new Vector2(700f, 120f), new Vector2(-300f, 180f)), (tag.Position, _label.Position));

        tagMarker.Transform.Position = new Vector3(0f, 0f, 5f);
        World.Step(0.1f);
        // Using the tag's position from the previous frame would give (-300, 180) again; zero
        // shows that the parent was placed first.
        Assert.Equal((new Vector2(400f, 300f), Vector2.Zero), (tag.Position, _label.Position));
    }

    [Fact]
    public void ATargetSetOnTheFieldAndACopiedMarkerArePlaced()
    {
        var marker = Marker(new Vector3(0f, 0f, 5f));
        var other = new UIObject();
        _panel.AddChild(other);
        // Assigned without SetTarget and before the first step, so the earlier label must stay at
        // zero.
        marker.target = other;
        World.Step(0.1f);
        Assert.Equal((Vector2.Zero, new Vector2(300f, 250f)), (_label.Position, other.Position));

        var copy = marker.SceneObject.Clone().GetComponent<Point2D>()!;
        copy.target = _label;
        marker.SceneObject.Destroy();
        World.Step(0.1f);
        // The destroyed original may still place its target in the frame that removes it, so the
        // position is cleared and a second step shows that nothing moves it any more.
        other.Position = Vector2.Zero;
        World.Step(0.1f);
        Assert.Equal((new Vector2(300f, 250f), Vector2.Zero), (_label.Position, other.Position));
    }

    public void Dispose() => World.Reset();

    private Point2D Marker(Vector3 position, bool auto = false, UIObject? target = null)
    {
        var marker = new SceneObject("unit").AddComponent<Point2D>();
        marker.Transform.Position = position;
        marker.SetTarget(target ?? _label, auto);
        return marker;
    }

    /// <summary>Runs an action once, in its next per-frame step.</summary>
    private sealed class NextFrameAction : Component
    {
        public Action? Run { get; set; }

        protected internal override void OnFrame()
        {
            var run = Run;
            // Cleared before the call, so the action does not repeat even if it throws, and it may
            // set a new one for the next frame.
            Run = null;
            run?.Invoke();
        }
    }
}
