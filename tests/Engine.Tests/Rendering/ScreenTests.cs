/*
 * Checks screen captures and the placing of screen elements. Without a CaptureSource a request is
 * answered at once with a blank texture; with one, requests wait until CompleteCaptures grabs a
 * single picture and hands each callback its own copy.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class ScreenTests : WorldTest
{
    [Fact]
    public void WithoutABackendACaptureIsABlankTextureOfTheScreenSize()
    {
        Screen.SetSize(64, 32);
        Texture? captured = null;

        Screen.RequestCapture(t => captured = t);

        Assert.NotNull(captured);
        Assert.Equal((64, 32), (captured.Width, captured.Height));
        Assert.All(captured.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void PendingCapturesEachGetTheirOwnCopyAfterDrawing()
    {
        var grabs = 0;
        Screen.CaptureSource = () =>
        {
            grabs++;
            return new Texture("Screen", 1, 1, [9, 8, 7, 255]);
        };
        var results = new List<Texture>();
        Screen.RequestCapture(results.Add);
        // The throwing callback sits between two good ones, so the last result arrives only if its
        // failure is contained.
        Screen.RequestCapture(_ => throw new InvalidOperationException("a failing callback"));
        Screen.RequestCapture(results.Add);
        Assert.Empty(results);

        Screen.CompleteCaptures();

        Assert.Equal(1, grabs);
        Assert.Equal(2, results.Count);
        Assert.NotSame(results[0].Pixels, results[1].Pixels);
        Assert.Equal(results[0].Pixels, results[1].Pixels);
    }

    [Fact]
    public void ScreenElementsPlaceTheirPivotAtAnchorPlusOffset()
    {
        Screen.SetSize(1000, 500);
        var text = new SceneObject("Label").AddComponent<UIText>();
        text.anchor = new Vector2(1f, 0f);
        text.pivot = new Vector2(1f, 0f);
        text.offset = new Vector2(-10f, 20f);
        text.size = new Vector2(200f, 40f);

        // The anchor is at (1000, 0) and the offset moves it to (990, 20). The pivot is on the
        // right edge, so the left edge is 990 - 200 = 790.
        Assert.Equal(new Rect(790f, 20f, 200f, 40f), text.ScreenRect);
        Assert.Contains(text, ScreenElement.All);
    }
}
