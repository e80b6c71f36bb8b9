using Corvane.Support;
using Engine;

namespace OstrelProject.Town;

/// <summary>Name tags in the UI that stay over scene objects on screen and go away with them.</summary>
internal static class Markers
{
    /// <summary>Puts a tag reading <paramref name="text"/> above <paramref name="target"/>.</summary>
    public static void Attach(SceneObject? target, string text)
    {
        if (target is null)
        {
            return;
        }
        var tag = new UIComponent { Name = "marker " + text, Touchable = false };
        var label = new UITextField { Text = text, FontSize = 18f, Align = TextAlignment.Center, Color = new Color(1f, 0.95f, 0.8f) };
        label.SetSize(160f, 24f);
        label.SetPosition(-80f, -56f);
        tag.AddChild(label);
        UIRoot.Instance.AddChild(tag);
        target.AddComponent<Point2D>().SetTarget(tag, auto: true);
    }
}
