/*
 * Taps a hidden picture trigger and checks when the picture appears, what it looks like and what
 * is cleaned up with it. The object under test sits two levels below the canvas, and the pictures
 * are looked for directly under the canvas. Time only moves through World.Step, so the gap between
 * two taps is exactly what the test steps.
 */
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene.Input;

public sealed class EggTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly SceneObject _root;
    private readonly Egg _egg;

    public EggTests()
    {
        World.Reset();
        _root = new SceneObject("Canvas");
        var button = new SceneObject("logo");
        button.Transform.SetParent(new SceneObject("panel").Transform);
        button.Transform.Parent!.SetParent(_root.Transform);
        _egg = button.AddComponent<Egg>();
    }

    public void Dispose()
    {
        _log.Dispose();
        World.Reset();
    }

    /// <summary>
    /// A tap after a pause starts a series, and six more, each at most 0.2 s after the last, show
    /// the picture. A gap of 0.201 s starts again with that tap, so five quick taps after it are
    /// too few and six are enough. A running series continues: 1 + 6 + 6 taps give two pictures.
    /// </summary>
    [Theory]
    // the first tap after the start time, then the gaps before the further taps -> pictures shown
    [InlineData(1f, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 1)]
    [InlineData(1000f, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 1)]
    [InlineData(1f, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 0)]
    [InlineData(1f, new[] { 0.2f, 0.2f, 0.201f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 0)]
    [InlineData(1f, new[] { 0.2f, 0.2f, 0.201f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 1)]
    [InlineData(1f, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 2)]
    public void AQuickSeriesOfTapsShowsThePictureAfterTheFirstTapStartsIt(float start, float[] gaps, int pictures)
    {
        // The test adds no EventTrigger; the egg brings its own.
        var table = _egg.GetComponent<EventTrigger>()!;
        World.Step(start);
        table.Invoke(PointerEventKind.PointerClick);
        foreach (var gap in gaps)
        {
            World.Step(gap);
            table.Invoke(PointerEventKind.PointerClick);
        }

        var eggs = _root.Transform.Children.Where(c => c.SceneObject.Name == "egg").ToArray();
        Assert.Equal(pictures, eggs.Length);
        Assert.Equal(pictures, _log.Lines(LogLevel.Information).Count(l => l == "bingo!"));
        Assert.All(eggs, egg =>
        {
            var image = egg.SceneObject.GetComponent<UIRawImage>()!;
            Assert.Equal(new System.Numerics.Vector2(128f, 128f), image.size);
            Assert.Equal(128, image.texture!.Width);
        });
    }

    [Fact]
    public void ACloneCountsItsOwnTapsOnce()
    {
        var copy = _egg.SceneObject.Clone().GetComponent<Egg>()!;
        copy.Transform.SetParent(_root.Transform);
        var table = copy.GetComponent<EventTrigger>()!;

        World.Step(1f);
        // Four taps are too few, but if the clone were registered twice they would count as eight
        // and show a picture.
        for (var tap = 0; tap < 4; tap++)
        {
            table.Invoke(PointerEventKind.PointerClick);
            World.Step(0.1f);
        }

        Assert.Single(table.entries);
        Assert.DoesNotContain(_root.Transform.Children, c => c.SceneObject.Name == "egg");
    }

    [Fact]
    public void AsASpriteThePictureIsWholeAndCentredAndOnlyTheLatestTextureIsDestroyedWithTheEgg()
    {
        _egg.isUI = false;
        var sprites = new List<Sprite>();
        for (var series = 0; series < 2; series++)
        {
            // The pause separates the two series, so each needs its full seven taps.
            World.Step(1f);
            for (var tap = 0; tap < 7; tap++)
            {
                _egg.OnPointerClick();
                World.Step(0.2f);
            }
            // The newest child is the picture just shown; the panel comes earlier in the list.
            sprites.Add(_root.Transform.Children[^1].SceneObject.GetComponent<SpriteView>()!.sprite!);
        }

        _egg.Destroy();
        World.Step(0.1f);

        Assert.Equal(new System.Drawing.RectangleF(0, 0, 128, 128), sprites[0].Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprites[0].Pivot);
        // The egg gives up the first texture once a second picture exists, so destroying it leaves
        // the first sprite's texture usable.
        Assert.Equal([false, true], sprites.Select(s => s.Texture.IsDestroyed));
    }
}
