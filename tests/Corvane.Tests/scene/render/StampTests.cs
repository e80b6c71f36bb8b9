using Corvane.Core;
using Engine;

namespace Corvane.Tests.Scene.Render;

public sealed class StampTests
{
    [Fact]
    public void TheBuiltInPictureIsANewSquareWithItsDarkBottomRowDown()
    {
        var first = Stamp.Load();
        var second = Stamp.Load();

        Assert.NotSame(first, second);
        Assert.Equal((128, 128), (first.Width, first.Height));
        // The texture keeps its rows top first: the picture's bottom-left pixel is in the last row.
        Assert.Equal(new Color(20 / 255f, 24 / 255f, 60 / 255f, 1f), first.GetPixel(0, 127));
        Assert.True(first.GetPixel(0, 0).R > 0.8f);
    }
}
