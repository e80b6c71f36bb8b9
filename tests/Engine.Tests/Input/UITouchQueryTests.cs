/*
 * Checks that UITouchQuery.IsTouchOnUI answers from the built-in controls until a Source delegate
 * takes over, and does so again once Source is null. PointerAt applies a frame with only a mouse
 * position and then asks the query.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class UITouchQueryTests : WorldTest
{
    [Fact]
    public void BuiltInControlsAnswerUntilASourceReplacesThem()
    {
        var button = new SceneObject("Button").AddComponent<UIButton>();
        new SceneObject("Label").AddComponent<UIText>().offset = new Vector2(300f, 0f);
        World.Step(0.1f);

        // The second point lies on the label: plain text does not count as UI, only the button
        // does.
        Assert.Equal(
            [true, false, false],
            new[] { button.ScreenRect.Center, new Vector2(Screen.Width / 2f + 300f, Screen.Height / 2f), Vector2.Zero }.Select(PointerAt));

        UITouchQuery.Source = () => true;
        Assert.True(PointerAt(Vector2.Zero));
        UITouchQuery.Source = null;
        Assert.False(PointerAt(Vector2.Zero));
    }

    private static bool PointerAt(Vector2 point)
    {
        var frame = new InputFrame { MousePosition = point };
        Engine.Input.Apply(frame);
        return UITouchQuery.IsTouchOnUI;
    }
}
