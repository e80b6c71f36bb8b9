using System.Numerics;
using Corvane.Support;
using Engine;

namespace OstrelProject.Town;

/// <summary>
/// Name tags in the UI that stay over scene objects on screen and go away with them. They lie under the HUD's panels:
/// below the UI toolkit's, and hidden where they would cross a panel of the built-in UI, which draws under the toolkit.
/// </summary>
internal static class Markers
{
    private static readonly Vector2 LabelOffset = new(-80f, -56f);
    private static readonly Vector2 LabelSize = new(160f, 24f);
    private static readonly List<(UIComponent Tag, UITextField Label)> s_tags = [];

    /// <summary>Puts a tag reading <paramref name="text"/> above <paramref name="target"/>.</summary>
    public static void Attach(SceneObject? target, string text)
    {
        if (target is null)
        {
            return;
        }
        var tag = new UIComponent { Name = "marker " + text, Touchable = false };
        var label = new UITextField { Text = text, FontSize = 18f, Align = TextAlignment.Center, Color = new Color(1f, 0.95f, 0.8f) };
        label.SetSize(LabelSize.X, LabelSize.Y);
        label.SetPosition(LabelOffset.X, LabelOffset.Y);
        tag.AddChild(label);
        UIRoot.Instance.AddChildAt(tag, 0);
        target.AddComponent<Point2D>().SetTarget(tag, auto: true);
        s_tags.Add((tag, label));
    }

    /// <summary>Hides each tag's label while it crosses a built-in panel.</summary>
    public static void Update()
    {
        foreach (var (tag, label) in s_tags)
        {
            label.Visible = !CrossesPanel(tag.Position + LabelOffset);
        }
    }

    private static bool CrossesPanel(Vector2 topLeft)
    {
        var panels = ScreenElement.All;
        for (var i = 0; i < panels.Count; i++)
        {
            if (panels[i] is not UIRawImage panel)
            {
                continue;
            }
            var rect = panel.ScreenRect;
            var top = Screen.Height - rect.Y - rect.Height;
            if (topLeft.X < rect.X + rect.Width && topLeft.X + LabelSize.X > rect.X && topLeft.Y < top + rect.Height && topLeft.Y + LabelSize.Y > top)
            {
                return true;
            }
        }
        return false;
    }
}
