/*
 * Builds a draw list from a HUD and compares its commands, written as text, in drawing order. The
 * hidden holder must leave no command.
 */
namespace Engine.Tests.UIToolkit;

public sealed class UIDrawListTests : UIPackageFixture
{
    [Fact]
    public void VisibleObjectsBecomeScreenCommandsBackToFrontWithClipsAndAlphaAndWhatTheClipHidesIsLeftOut()
    {
        var main = ShowHud();
        // Set on the parent, yet it shows in the drawing commands of its children; the clip
        // commands carry 0.
        main.Alpha = 0.5f;
        main.GetChild("holder")!.Visible = false;
        ((UIList)main.GetChild("buildings")!).NumItems = 5;
        var list = new UIDrawList();

        list.Build(UIRoot.Instance);

        // UI positions count from the top and commands from the bottom: a box 30 high at 10 from
        // the top starts at h - 40. Of five rows of 20, three fit the clip of 60.
        var h = Screen.Height;
        Assert.Equal(
            [
                $"Fill (10, {h - 40}, 80, 30) a0.5",
                $"Text (14, {h - 36}, 72, 22) a0.5 OK",
                $"Image (100, {h - 26}, 16, 16) a0.5",
                $"Fill (10, {h - 80}, 108, 20) a0.5",
                $"ClipBegin (10, {h - 160}, 200, 60) a0",
                $"Fill (10, {h - 120}, 200, 20) a0.5",
                $"Fill (10, {h - 140}, 200, 20) a0.5",
                $"Fill (10, {h - 160}, 200, 20) a0.5",
                $"ClipEnd (10, {h - 160}, 200, 60) a0",
            ],
            list.Commands.Select(c => $"{c.Kind} ({c.Rect.X}, {c.Rect.Y}, {c.Rect.Width}, {c.Rect.Height}) a{c.Color.A}{(c.Text is null ? string.Empty : " " + c.Text)}"));
    }
}
