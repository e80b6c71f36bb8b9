/*
 * Draws small scenes in a real window and checks single pixels of the result, read from a
 * screenshot or from a camera's render texture. Every test starts with window.Open, which hands
 * over an empty world hooked into the shared window, then builds its scene and calls StepFrame to
 * have it drawn. Captures and on-demand camera renders are only requests at first; the tests look
 * at pixels after the next StepFrame. Materials are unlit and colours plain, so an expected pixel
 * does not depend on lighting.
 */
using System.Numerics;
using Engine;
using RenderScreenshot = Corvane.Render.Screenshot;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class CaptureTests(WindowFixture window) : IDisposable
{
    private static readonly Color Sky = new(1f, 0f, 0f);
    private static readonly Color Panel = new(0f, 1f, 0f);

    [WindowFact]
    public void AScreenCaptureHoldsTheDrawnFrameTheRightWayUpAtTheWindowsSizeAndAtOneTheGameSet()
    {
        (int Width, int Height)?[] resolutions = [null, (160, 120)];
        // Null leaves the resolution alone, so the expected size falls back to the window's 320 by
        // 240.
        foreach (var resolution in resolutions)
        {
            var host = window.Open();
            // The pattern matches only when there is a value, so the null case skips the call.
            if (resolution is var (width, height))
            {
                Screen.SetResolution(width, height, fullScreen: false);
            }
            new SceneObject("eye").AddComponent<Camera>().clearColor = Sky;
            var panel = new SceneObject("panel").AddComponent<UIRawImage>();
            (panel.anchor, panel.pivot, panel.offset, panel.size, panel.color) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 30f), Panel);
            var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
            host.StepFrame();
            var done = false;

            // Requested between two frames: the next step draws the picture and must also have run
            // the callback by the time it returns.
            shot.Capture(() => done = true);
            host.StepFrame();

            Assert.True(done);
            var picture = shot.GetTexture()!;
            Assert.Equal(resolution ?? (WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
            // Interface offsets count down from the top left while pixel rows count up from the
            // bottom, so the 40 by 30 panel is found near the highest rows. The two sky pixels
            // below would catch a flipped picture or a panel stretched across the window.
            AssertColour(Panel, picture.GetPixel(10, picture.Height - 10));
            AssertColour(Sky, picture.GetPixel(10, 10));
            AssertColour(Sky, picture.GetPixel(picture.Width - 10, picture.Height - 10));
        }
    }

    [WindowFact]
    public void ACameraRendersAMonitoredObjectIntoItsTargetOnDemand()
    {
        var host = window.Open();
        var eye = new SceneObject("eye").AddComponent<Camera>();
        // A disabled camera is not drawn with the frame by itself; only the explicit Render call
        // fills its target.
        eye.Enabled = false;
        eye.clearColor = new Color(0f, 0f, 1f);
        eye.targetTexture = new RenderTexture(64, 64);
        var cube = new SceneObject("cube").AddComponent<MeshView>();
        (cube.mesh, cube.Material) = (Primitives.Cube(), new Material { Color = Color.White, Lit = false });
        cube.Transform.Position = new Vector3(0f, 0f, 4f);

        eye.Render();
        host.StepFrame();

        var picture = eye.targetTexture;
        AssertColour(Color.White, picture.GetPixel(32, 32));
        // The corner lies outside the cube and shows the camera's own clear colour, proving that
        // the target was cleared as well as drawn into.
        AssertColour(new Color(0f, 0f, 1f), picture.GetPixel(2, 2));
    }

    [WindowFact]
    public void AMinimapStaysOnTheGpuUntilItsPixelsAreAskedForAndThenHoldsThePictureTheRightWayUp()
    {
        var host = window.Open();
        new SceneObject("eye").AddComponent<Camera>().clearColor = Sky;
        var minimap = new SceneObject("minimap camera").AddComponent<Camera>();
        (minimap.Enabled, minimap.clearColor, minimap.targetTexture) = (false, new Color(0f, 0f, 1f), new RenderTexture(32, 32));
        // Standing 100 units aside keeps the minimap's cube out of the main camera's picture and
        // the main scene out of the minimap.
        minimap.Transform.Position = new Vector3(100f, 0f, 0f);
        var cube = new SceneObject("cube above the middle").AddComponent<MeshView>();
        (cube.mesh, cube.Material) = (Primitives.Cube(), new Material { Color = Color.White, Lit = false });
        cube.Transform.Position = new Vector3(100f, 1.2f, 4f);
        var shown = new SceneObject("minimap").AddComponent<UIRawImage>();
        (shown.anchor, shown.pivot, shown.offset, shown.size, shown.texture) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(80f, 60f), minimap.targetTexture);
        var screen = new SceneObject("screen showing the minimap").AddComponent<MeshView>();
        (screen.mesh, screen.Material) = (Primitives.Cube(), new Material { Color = Color.White, Lit = false, Texture = minimap.targetTexture });
        screen.Transform.Position = new Vector3(0f, 0f, 3f);
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        // Taken before any frame, so the comparison after the loop covers rendering the target and
        // showing it both in the interface and on a mesh.
        var readBefore = host.BytesReadBack;

        for (var step = 0; step < 3; step++)
        {
            minimap.Render();
            host.StepFrame();
        }

        // Three rounds of rendering and showing the minimap must copy nothing back from the
        // graphics card; a read in each frame would stall drawing.
        Assert.Equal(readBefore, host.BytesReadBack);
        shot.Capture();
        host.StepFrame();
        var frame = shot.GetTexture()!;
        AssertColour(Color.White, frame.GetPixel(40, WindowFixture.Height - 60 + 15));
        AssertColour(new Color(0f, 0f, 1f), frame.GetPixel(40, WindowFixture.Height - 60 + 45));
        // The window's centre falls on the cube textured with the minimap, whose middle shows the
        // clear colour.
        AssertColour(new Color(0f, 0f, 1f), frame.GetPixel(WindowFixture.Width / 2, WindowFixture.Height / 2));
        // The count is taken again after the shot, so that the shot's own reading is left out of
        // the final comparison.
        var readForTheShot = host.BytesReadBack;
        AssertColour(Color.White, minimap.targetTexture.GetPixel(16, 8));
        AssertColour(new Color(0f, 0f, 1f), minimap.targetTexture.GetPixel(16, 24));
        // Two pixels were asked for, but only one transfer of 32 * 32 pixels at 4 bytes, 4096 in
        // all, is allowed: the second request must be served from the first one's copy.
        Assert.Equal(readForTheShot + (32 * 32 * 4), host.BytesReadBack);
    }

    [WindowFact]
    public void ASpriteViewIsDrawnInTheScene()
    {
        var host = window.Open();
        new SceneObject("eye").AddComponent<Camera>().clearColor = Sky;
        var picture = new Texture("picture", 8, 8);
        // Every byte at 255 makes the picture opaque white, so the sprite's tint alone decides the
        // colour seen.
        Array.Fill(picture.Pixels, (byte)255);
        var view = new SceneObject("picture").AddComponent<SpriteView>();
        (view.sprite, view.color, view.pixelsPerUnit) = (Sprite.Whole("picture", picture), Panel, 4f);
        view.Transform.Position = new Vector3(0f, 0f, 3f);
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        host.StepFrame();

        shot.Capture();
        host.StepFrame();

        AssertColour(Panel, shot.GetTexture()!.GetPixel(WindowFixture.Width / 2, WindowFixture.Height / 2));
    }

    [WindowFact]
    public void APictureShownSmallAndThenAtItsSizeShowsItsQuadrantsInPlaceAndThenSharp()
    {
        var host = window.Open();
        new SceneObject("eye").AddComponent<Camera>().clearColor = Color.Black;
        // Top left, top right, bottom left, bottom right on the screen (pixel rows go up from the bottom).
        Color[] quadrants = [Sky, Panel, new Color(0f, 0f, 1f), Color.White];
        var picture = new Texture("quadrants", 256, 256);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                // Row 255 is the top, so 255 - y turns rows into distance from the top. The top
                // left pixel gives 0 * 2 + 0, quadrant 0; the bottom right one gives 1 * 2 + 1,
                // quadrant 3. Each pixel takes four bytes.
                var (colour, i) = (quadrants[((255 - y) / 128 * 2) + (x / 128)], ((y * 256) + x) * 4);
                (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]) = ((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), 255);
            }
        }
        var image = new SceneObject("picture").AddComponent<UIRawImage>();
        (image.anchor, image.pivot, image.offset, image.size, image.texture) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(32f, 32f), picture);
        var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
        (int X, int Y)[] small = [(8, 8), (24, 8), (8, 24), (24, 24)];
        (int X, int Y)[] large = [(127, 64), (128, 64), (127, 192), (128, 192)];

        // The order matters: the same texture is first shrunk eightfold, sampled in the middle of
        // each quadrant, and then shown pixel for pixel. There x = 127 and 128 lie on either side
        // of the seam, so a blur left over from the small size would mix the colours.
        foreach (var (size, points) in new[] { (new Vector2(32f, 32f), small), (new Vector2(256f, 256f), large) })
        {
            image.size = size;
            host.StepFrame();
            shot.Capture();
            host.StepFrame();

            var frame = shot.GetTexture()!;
            for (var i = 0; i < 4; i++)
            {
                // Points are measured down from the top, and this flips them to rows counted from
                // the bottom: 8 becomes 231 in a frame 240 high.
                AssertColour(quadrants[i], frame.GetPixel(points[i].X, frame.Height - 1 - points[i].Y));
            }
        }
    }

    [WindowFact]
    public void OneWindowDrawsWorldAfterWorldWithItsMeshesAndTargets()
    {
        Color[] skies = [Sky, Panel, new Color(0f, 0f, 1f), Sky];
        // Each pass resets the world and attaches the window again, so meshes and render targets
        // are made anew; a leftover from the pass before would show the wrong sky.
        foreach (var sky in skies)
        {
            var host = window.Open();
            new SceneObject("eye").AddComponent<Camera>().clearColor = sky;
            var cube = new SceneObject("cube").AddComponent<MeshView>();
            (cube.mesh, cube.Material) = (Primitives.Cube(), new Material { Color = Color.White, Lit = false });
            cube.Transform.Position = new Vector3(0f, 0f, 4f);
            var minimap = new SceneObject("minimap").AddComponent<Camera>();
            (minimap.Enabled, minimap.clearColor, minimap.targetTexture) = (false, sky, new RenderTexture(32, 32));
            var shot = new SceneObject("shot").AddComponent<RenderScreenshot>();
            host.StepFrame();

            minimap.Render();
            // The minimap and the screenshot are requested for the same frame, so neither may
            // disturb the other's target.
            shot.Capture();
            host.StepFrame();

            var picture = shot.GetTexture()!;
            AssertColour(sky, picture.GetPixel(10, 10));
            AssertColour(Color.White, picture.GetPixel(WindowFixture.Width / 2, WindowFixture.Height / 2));
            AssertColour(sky, minimap.targetTexture.GetPixel(1, 1));
            AssertColour(Color.White, minimap.targetTexture.GetPixel(16, 16));
        }
        // The count is static and covers the whole process, so it holds only while the tests share
        // one fixture.
        Assert.Equal(1, WindowFixture.WindowsOpened);
    }

    /// <summary>
    /// Clears the scene but leaves the window open, since the fixture owns it and the next test
    /// draws in it.
    /// </summary>
    public void Dispose() => World.Reset();

    /// <summary>
    /// Adds up the differences of the three colour channels and allows less than 0.1 in total,
    /// about 25 of 255 steps, for rounding on the graphics card. Alpha is not compared.
    /// </summary>
    private static void AssertColour(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.1f, $"expected {expected}, got {actual}");
}
