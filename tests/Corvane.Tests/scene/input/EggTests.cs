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
        _egg.requestInterval = 0.25f;
    }

    public void Dispose()
    {
        _log.Dispose();
        World.Reset();
    }

    [Theory]
    [InlineData(new[] { 1f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 1)]
    [InlineData(new[] { 1f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 0)]
    [InlineData(new[] { 1f, 0.25f, 0.25f, 0.5f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 0)]
    [InlineData(new[] { 1f, 0.25f, 0.25f, 0.5f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 1)]
    [InlineData(new[] { 1f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 2)]
    public void AQuickSeriesOfTapsShowsThePictureAfterTheFirstTapStartsIt(float[] gaps, int pictures)
    {
        foreach (var gap in gaps)
        {
            World.Step(gap);
            _egg.GetComponent<EventTrigger>()!.Invoke(PointerEventKind.PointerClick);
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
    public void AsASpriteThePictureIsWholeAndCentredAndOnlyTheLatestTextureIsDestroyedWithTheEgg()
    {
        _egg.isUI = false;
        var sprites = new List<Sprite>();
        for (var series = 0; series < 2; series++)
        {
            World.Step(1f);
            for (var tap = 0; tap < 7; tap++)
            {
                _egg.OnPointerClick();
                World.Step(0.25f);
            }
            sprites.Add(_root.Transform.Children[^1].SceneObject.GetComponent<SpriteView>()!.sprite!);
        }

        _egg.Destroy();
        World.Step(0.1f);

        Assert.Equal(new System.Drawing.RectangleF(0, 0, 128, 128), sprites[0].Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprites[0].Pivot);
        Assert.Equal([false, true], sprites.Select(s => s.Texture.IsDestroyed));
    }
}
