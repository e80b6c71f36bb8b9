using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live screen-space UI components over the cameras: texts with Raylib's default font, raw images.</summary>
internal sealed class ScreenDrawer(TextureCache textures)
{
    private byte[] _line = new byte[256];

    public void Draw()
    {
        foreach (var element in ScreenElement.All)
        {
            switch (element)
            {
                case UIRawImage image:
                    DrawImage(image);
                    break;
                case UIText text:
                    DrawText(text);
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

    private unsafe void DrawText(UIText text)
    {
        if (string.IsNullOrEmpty(text.text) || text.fontSize <= 0)
        {
            return;
        }
        var rect = text.ScreenRect;
        var size = text.fontSize;
        var lineCount = text.text.AsSpan().Count('\n') + 1;
        var top = RaylibFrame.TopOf(rect) + ((rect.Height - (lineCount * size)) / 2f);
        var colour = RaylibFrame.ToRaylib(text.color);
        var rest = text.text.AsSpan();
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
                var x = text.alignment switch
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
