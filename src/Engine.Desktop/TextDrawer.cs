using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws text laid out by <see cref="Font"/>: one textured quad a glyph from the font's atlas pages.</summary>
internal sealed class TextDrawer(TextureCache textures)
{
    private readonly List<PlacedGlyph> _glyphs = [];

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> at line height <paramref name="size"/> in the default font.</summary>
    public void Draw(string text, Rect rect, float size, TextAlignment alignment, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }
        _glyphs.Clear();
        Font.Default.Layout(text, size, rect, alignment, _glyphs);
        var tint = RaylibFrame.ToRaylib(color);
        foreach (var glyph in _glyphs)
        {
            var page = textures.Get(glyph.Page);
            var source = new Rectangle(glyph.Source.X, glyph.Source.Y, glyph.Source.Width, glyph.Source.Height);
            var target = new Rectangle(glyph.Target.X, RaylibFrame.TopOf(glyph.Target), glyph.Target.Width, glyph.Target.Height);
            Raylib.DrawTexturePro(page, source, target, Vector2.Zero, 0f, tint);
        }
    }
}
