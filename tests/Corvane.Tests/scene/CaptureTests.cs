/*
 * Checks three ways of drawing cameras into textures. RenderScreenshot, an alias that keeps two
 * Screenshot types apart, queues captures whose callbacks run during a later World.Step. The other
 * Screenshot renders its cameras at once and returns the picture, and Window redraws a monitored
 * object at an interval for a limited time. World, Camera.Renderer, RenderTexture.Active and the
 * pool of temporary textures are shared static state, so the tests rely on the resets before and
 * after them.
 */
using Corvane.Support;
using Engine;
using RenderScreenshot = Corvane.Render.Screenshot;

namespace Corvane.Tests.Scene;

public sealed class CaptureTests : IDisposable
{
    public CaptureTests() => World.Reset();

    [Fact]
    public void EachCaptureCallsItsOwnCallbackAndReleasesTheCaptureBeforeIt()
    {
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        shot.material = new Material();
        var calls = new List<string>();
        var seen = new List<Texture?>();

        shot.Capture(() => { calls.Add("first"); seen.Add(shot.GetTexture()); });
        shot.Capture(() => { calls.Add("second"); seen.Add(shot.GetTexture()); });
        // Capturing only queues the work, so no callback may have run before the step.
        Assert.Empty(calls);
        World.Step(0.1f);
        shot.Capture(() => seen.Add(shot.GetTexture()));
        World.Step(0.1f);

        Assert.Equal(["first", "second"], calls);
        // The flags are read after the last step. The second capture released the first texture
        // within the same frame, and the third released the second one a frame later, so only the
        // newest is still alive.
        Assert.Equal([true, true, false], seen.Select(texture => texture!.IsDestroyed));
        Assert.Same(seen[2], shot.material.Texture);
    }

    [Fact]
    public void ACaptureIntoARenderTextureReleasesTheOneTakenBeforeAndFillsTheLatest()
    {
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        var calls = 0;

        shot.CaptureIntoRenderTexture(() => calls++);
        // The target exists as soon as the capture is requested, before anything is drawn, so it
        // can be fetched without a step.
        var first = shot.GetRenderTexture()!;
        shot.CaptureIntoRenderTexture(() => calls++);
        var second = shot.GetRenderTexture()!;
        World.Step(0.1f);

        Assert.NotSame(first, second);
        Assert.Equal((Screen.Width, Screen.Height), (second.Width, second.Height));
        // The first target was replaced before the step, so nothing was drawn into it and its
        // version stays 0, yet both callbacks still run.
        Assert.Equal((0, 2), (first.Version, calls));
        Assert.True(second.Version > 0, "the latest render texture received the captures");
        // A temporary request of the same size and format gets the first texture back, which shows
        // that it was returned to the pool.
        Assert.Same(first, RenderTexture.GetTemporary(Screen.Width, Screen.Height, 0, RenderTextureFormat.ARGB32));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACaptureWhoseComponentIsDestroyedWithinItsFrameCapturesNothingAndDoesNotCallBack(bool destroyTheObject)
    {
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        shot.material = new Material();
        var calls = 0;

        shot.Capture(() => calls++);
        shot.CaptureIntoRenderTexture(() => calls++);
        // Fetched before the destruction, so that its version can still be checked afterwards.
        var target = shot.GetRenderTexture()!;
        if (destroyTheObject)
        {
            shot.SceneObject.Destroy();
        }
        else
        {
            shot.Destroy();
        }
        World.Step(0.1f);

        Assert.Equal((0, 0), (calls, target.Version));
        Assert.Null(shot.material.Texture);
    }

    [Fact]
    public void CamerasRenderIntoACaptureAndGetTheirOwnTargetsBack()
    {
        var near = Camera("near", new Color(1f, 0f, 0f));
        var far = Camera("far", new Color(0f, 0f, 1f));
        var own = new RenderTexture(8, 8);
        // One camera starts with its own target and the other with none, so restoring has to bring
        // back both a texture and null.
        far.targetTexture = own;
        var active = new RenderTexture(4, 4);
        RenderTexture.Active = active;
        var shot = new SceneObject("shot").AddComponent<Screenshot>();
        shot.cameras = [near, far];

        var picture = shot.GetTexture()!;

        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        // Both cameras draw into the same picture in array order, so the later one's blue covers
        // the red.
        Assert.Equal(new Color(0f, 0f, 1f), picture.GetPixel(0, 0));
        Assert.Equal((null, own, active), (near.targetTexture, far.targetTexture, RenderTexture.Active));
    }

    /// <summary>
    /// Fractions of the size are dropped, so 50.9 by 30.2 gives 50x30. A zero or negative side
    /// gives no sprite.
    /// </summary>
    [Theory]
    // rectangle -> size of the capture, or none
    [InlineData(0f, 0f, 200f, 100f, "200x100")]
    [InlineData(900f, 500f, 200f, 200f, "200x200")]
    [InlineData(10.7f, 10f, 50.9f, 30.2f, "50x30")]
    [InlineData(10f, 10f, 0f, 30f, null)]
    [InlineData(10f, 10f, 30f, -5f, null)]
    public void ARectangleGivesTheWholeViewAtItsSizeAndAnEmptyOneGivesNone(float x, float y, float width, float height, string? size)
    {
        // The stand-in renderer marks the right-most column of whatever target a camera renders into.
        var marked = new Color(0f, 1f, 0f);
        // ReadPixels copies from the active render texture, so a one-pixel-wide strip is made
        // active and copied into the target's last column. The method named Camera in this class
        // hides the type in expressions, hence the qualified name.
        Engine.Camera.Renderer = (camera, target) =>
        {
            target.Clear(camera.clearColor);
            var edge = new RenderTexture(1, target.Height);
            edge.Clear(marked);
            RenderTexture.Active = edge;
            target.ReadPixels(new Rect(0f, 0f, 1f, target.Height), target.Width - 1, 0);
            RenderTexture.Active = null;
        };
        try
        {
            var shot = new SceneObject("shot").AddComponent<Screenshot>();
            shot.cameras = [Camera("eye", Color.White)];

            var sprite = shot.GetSprite(new Rect(x, y, width, height));

            Assert.Equal(size, sprite is null ? null : $"{sprite.Texture.Width}x{sprite.Texture.Height}");
            if (sprite is not null)
            {
                // The marked column is present only if the view was rendered at the rectangle's
                // own size. A 200x100 piece cut from the left of a wider picture would miss it.
                Assert.Equal(marked, sprite.Texture.GetPixel(sprite.Texture.Width - 1, 0));
            }
            Assert.Null(new SceneObject("none").AddComponent<Screenshot>().GetTexture());
        }
        finally
        {
            // The renderer is static, so it is cleared even when an assertion fails; otherwise it
            // would draw for later tests.
            Engine.Camera.Renderer = null;
        }
    }

    [Fact]
    public void AWindowRendersEachMonitorAtItsIntervalUntilItsDurationEnds()
    {
        var window = new SceneObject("window").AddComponent<Window>();
        var eye = Camera("eye", new Color(0f, 1f, 0f));
        // Disabled so that the ordinary frame does not draw it and only the window's passes raise
        // the texture's version.
        eye.Enabled = false;
        window.renderCamera = eye;
        // These times and the step of 0.03125 are exact in binary, so no rounding moves a pass to
        // another frame.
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

        // An interval is two steps, so the first pass falls on frame 1. The duration holds five
        // intervals and ends on frame 9, leaving ten frames that must stay idle.
        Assert.Equal([1, 3, 5, 7, 9], passes);
        Assert.Null(eye.targetTexture);
        window.StopMonitoring(unit);
        // Stopping twice must be tolerated, and the texture must then be back in the pool for a
        // request of its size.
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
