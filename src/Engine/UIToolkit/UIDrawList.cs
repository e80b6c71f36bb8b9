using System.Numerics;

namespace Engine;

/// <summary>
/// The UI laid out for one frame: every visible object of the root as drawing commands in screen pixels, back to
/// front. A backend fills it once per frame and draws it; the list is reused, so a steady UI allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = [];
    private readonly List<Rect> _clips = [];

    /// <summary>The commands of the last <see cref="Build"/>, back to front.</summary>
    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    /// <summary>Lays out <paramref name="root"/> for the current screen.</summary>
    public void Build(UIRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _commands.Clear();
        _clips.Clear();
        AddChildren(root, Vector2.Zero, root.Alpha, root.ContentScale);
    }

    private void AddChildren(UIComponent parent, Vector2 origin, float alpha, float scale)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Visible && !child.IsDisposed && child.Alpha > 0f)
            {
                Add(child, origin + child.Position, alpha * child.Alpha, scale);
            }
        }
    }

    private void Add(UIObject item, Vector2 topLeft, float alpha, float scale)
    {
        var rect = ToScreen(topLeft, item.Size, scale);
        // Outside the clip nothing of the object shows, though a component's children may still reach into it.
        var shown = _clips.Count == 0 || _clips[^1].Overlaps(rect);
        if (!shown && item is not UIComponent)
        {
            return;
        }
        switch (item)
        {
            case UIComponent component:
                if (shown && component.Background.A > 0f)
                {
                    _commands.Add(new UIDrawCommand(UIDrawKind.Fill, rect, Fade(component.Background, alpha)));
                }
                if (shown && component is UIValueSlider slider && slider.Fill > 0f)
                {
                    _commands.Add(new UIDrawCommand(UIDrawKind.Fill, rect with { Width = rect.Width * slider.Fill }, Fade(slider.FillColor, alpha)));
                }
                if (component.ClipChildren)
                {
                    _clips.Add(_clips.Count == 0 ? rect : _clips[^1].Intersect(rect));
                    _commands.Add(new UIDrawCommand(UIDrawKind.ClipBegin, rect, Color.Clear));
                }
                AddChildren(component, topLeft, alpha, scale);
                if (component.ClipChildren)
                {
                    _clips.RemoveAt(_clips.Count - 1);
                    _commands.Add(new UIDrawCommand(UIDrawKind.ClipEnd, rect, Color.Clear));
                }
                break;
            case UITextField text when text.Text.Length > 0:
                _commands.Add(new UIDrawCommand(UIDrawKind.Text, rect, Fade(text.Color, alpha), Text: text.Text, FontSize: text.FontSize * scale, Align: text.Align));
                break;
            case UILoader { Texture: { IsUsable: true } picture } loader:
                _commands.Add(new UIDrawCommand(UIDrawKind.Image, rect, Fade(loader.Color, alpha), Image: picture));
                break;
            case UIGraph { NativeObject: UISceneWrapper { Target: not null } wrapper }:
                _commands.Add(new UIDrawCommand(UIDrawKind.Scene, rect, Fade(Color.White, alpha), Scene: wrapper, Scale: scale));
                break;
            case UIGraph graph when graph.Color.A > 0f:
                _commands.Add(new UIDrawCommand(UIDrawKind.Fill, rect, Fade(graph.Color, alpha)));
                break;
        }
    }

    private static Rect ToScreen(Vector2 topLeft, Vector2 size, float scale) =>
        new(topLeft.X * scale, Screen.Height - ((topLeft.Y + size.Y) * scale), size.X * scale, size.Y * scale);

    private static Color Fade(Color color, float alpha) => color with { A = color.A * alpha };
}
