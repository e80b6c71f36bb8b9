using Corvane.Support;
using Engine;
using RenderScreenshot = Corvane.Render.Screenshot;

namespace Corvane.Tests.Scene;

public sealed class CaptureTests : IDisposable
{
    public CaptureTests() => World.Reset();

    [Fact]
    public void TwoCapturesInOneFrameEachKeepTheirOwnPictureAndCallback()
    {
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        shot.material = new Material();
        var calls = new List<string>();
        var seen = new List<Texture?>();

        shot.Capture(() => { calls.Add("first"); seen.Add(shot.GetTexture()); });
        shot.Capture(() => { calls.Add("second"); seen.Add(shot.GetTexture()); });
        Assert.Empty(calls);
        World.Step(0.1f);

        Assert.Equal(["first", "second"], calls);
        Assert.NotSame(seen[0], seen[1]);
        Assert.False(seen[0]!.IsDestroyed);
        Assert.Same(seen[1], shot.material.Texture);
    }

    [Fact]
    public void TwoCapturesIntoRenderTexturesInOneFrameEachFillTheirOwn()
    {
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();

        shot.CaptureIntoRenderTexture();
        var first = shot.GetRenderTexture()!;
        shot.CaptureIntoRenderTexture();
        var second = shot.GetRenderTexture()!;
        World.Step(0.1f);

        Assert.NotSame(first, second);
        Assert.Equal((Screen.Width, Screen.Height), (first.Width, first.Height));
        Assert.True(first.Version > 0 && second.Version > 0, "both render textures received a capture");
    }

    [Fact]
    public void CamerasRenderIntoACaptureAndGetTheirOwnTargetsBack()
    {
        var near = Camera("near", new Color(1f, 0f, 0f));
        var far = Camera("far", new Color(0f, 0f, 1f));
        var own = new RenderTexture(8, 8);
        far.targetTexture = own;
        var active = new RenderTexture(4, 4);
        RenderTexture.Active = active;
        var shot = new SceneObject("shot").AddComponent<Screenshot>();
        shot.cameras = [near, far];

        var picture = shot.GetTexture()!;

        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        Assert.Equal(new Color(0f, 0f, 1f), picture.GetPixel(0, 0));
        Assert.Equal((null, own, active), (near.targetTexture, far.targetTexture, RenderTexture.Active));
    }

    [Theory]
    // rectangle -> size of the capture, or none
    [InlineData(100f, 50f, 200f, 100f, "200x100")]
    [InlineData(-20f, -10f, 100f, 100f, "80x90")]
    [InlineData(900f, 500f, 200f, 200f, "60x40")]
    [InlineData(2000f, 10f, 50f, 50f, null)]
    [InlineData(10f, 10f, 0f, 30f, null)]
    public void ARectangleIsClampedToTheScreenAndAnEmptyOneGivesNone(float x, float y, float width, float height, string? size)
    {
        var shot = new SceneObject("shot").AddComponent<Screenshot>();
        shot.cameras = [Camera("eye", Color.White)];

        var sprite = shot.GetSprite(new Rect(x, y, width, height));

        Assert.Equal(size, sprite is null ? null : $"{sprite.Texture.Width}x{sprite.Texture.Height}");
        Assert.Null(new SceneObject("none").AddComponent<Screenshot>().GetTexture());
    }

    [Fact]
    public void AWindowRendersEachMonitorAtItsIntervalUntilItsDurationEnds()
    {
        var window = new SceneObject("window").AddComponent<Window>();
        var eye = Camera("eye", new Color(0f, 1f, 0f));
        eye.Enabled = false;
        window.renderCamera = eye;
        window.interval = 0.0625f;
        window.duration = 0.3125f;
        var hidden = new SceneObject("hidden").Transform;
        window.hidden = hidden;
        var unit = new SceneObject("unit").Transform;
        var texture = window.Monitoring(unit);
        Assert.Equal((720, 1280, hidden), (texture.Width, texture.Height, unit.Parent));

        var passes = new List<int>();
        for (var frame = 0; frame < 20; frame++)
        {
            var before = texture.Version;
            World.Step(0.03125f);
            if (texture.Version != before)
            {
                passes.Add(frame);
            }
        }

        Assert.Equal([1, 3, 5, 7, 9], passes);
        Assert.Null(eye.targetTexture);
        window.StopMonitoring(unit);
        window.StopMonitoring(unit);
        Assert.Same(texture, RenderTexture.GetTemporary(720, 1280, 0, RenderTextureFormat.ARGB32));
    }

    public void Dispose() => World.Reset();

    private static Camera Camera(string name, Color clear)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.clearColor = clear;
        return camera;
    }
}
