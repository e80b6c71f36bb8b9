using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live screen-space UI components over the cameras: texts with Raylib's default font, raw images, sliders and buttons.</summary>
internal sealed class ScreenDrawer(TextureCache textures)
{
    private byte[] _line = new byte[256];

    public void Draw()
    {
        var elements = ScreenElement.All;
        for (var i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case UIRawImage image:
                    DrawImage(image);
                    break;
                case UIText text:
                    DrawLines(text.text, text.ScreenRect, text.fontSize, text.alignment, text.color);
                    break;
                case UISlider slider:
                    ControlDrawer.DrawSlider(slider);
                    break;
                case UIButton button:
                    ControlDrawer.DrawButtonFace(button);
                    DrawLines(button.text, button.ScreenRect, button.fontSize, TextAlignment.Center, button.textColor);
                    break;
            }
        }
    }

    private void DrawImage(UIRawImage image)
    {
        var rect = image.ScreenRect;
        var target = new Rectangle(rect.X, RaylibFrame.TopOf(rect), rect.Width, rect.Height);
        var tint = RaylibFrame.ToRaylib(image.color);
        if (!EngineObject.Exists(image.texture))
        {
            Raylib.DrawRectangleRec(target, tint);
            return;
        }
        var gpu = textures.Get(image.texture!);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), target, Vector2.Zero, 0f, tint);
    }

    private unsafe void DrawLines(string text, Rect rect, int size, TextAlignment alignment, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return;
        }
        var lineCount = text.AsSpan().Count('\n') + 1;
        var top = RaylibFrame.TopOf(rect) + ((rect.Height - (lineCount * size)) / 2f);
        var colour = RaylibFrame.ToRaylib(color);
        var rest = text.AsSpan();
        for (var line = 0; line < lineCount; line++)
        {
            var end = rest.IndexOf('\n');
            var current = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            var length = Encoding.UTF8.GetByteCount(current) + 1;
            if (_line.Length < length)
            {
                _line = new byte[length * 2];
            }
            var written = Encoding.UTF8.GetBytes(current, _line);
            _line[written] = 0;
            fixed (byte* utf8 = _line)
            {
                var width = Raylib.MeasureText((sbyte*)utf8, size);
                var x = alignment switch
                {
                    TextAlignment.Left => rect.X,
                    TextAlignment.Right => rect.X + rect.Width - width,
                    _ => rect.X + ((rect.Width - width) / 2f),
                };
                Raylib.DrawText((sbyte*)utf8, (int)MathF.Round(x), (int)MathF.Round(top + (line * size)), size, colour);
            }
        }
    }
}
