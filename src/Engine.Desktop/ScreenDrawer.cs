/*
 * Draw walks the live elements in list order, so a later one paints over an earlier one, and an
 * element of a type without a case is skipped.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live screen-space UI components over the cameras: texts, raw images, sliders and buttons.</summary>
internal sealed class ScreenDrawer(TextureCache textures, TextDrawer text)
{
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
                case UIText label:
                    text.Draw(label.text, label.ScreenRect, label.fontSize, label.alignment, label.color);
                    break;
                case UISlider slider:
                    ControlDrawer.DrawSlider(slider);
                    break;
                case UIButton button:
                    ControlDrawer.DrawButtonFace(button);
                    // The label goes on after the face, which would otherwise cover it.
                    text.Draw(button.text, button.ScreenRect, button.fontSize, TextAlignment.Center, button.textColor);
                    break;
            }
        }
    }

    private void DrawImage(UIRawImage image)
    {
        var rect = image.ScreenRect;
        // With a screen 600 high, a rect at y 100 and height 50 gets top edge 600 - 150 = 450.
        var target = new Rectangle(rect.X, RaylibFrame.TopOf(rect), rect.Width, rect.Height);
        var tint = RaylibFrame.ToRaylib(image.color);
        if (!EngineObject.Exists(image.texture))
        {
            Raylib.DrawRectangleRec(target, tint);
            return;
        }
        var source = new Rectangle(0, 0, image.texture!.Width, image.texture.Height);
        // Shown rewrites source into the copy's texels, so it must run before the draw: a 1024 ×
        // 1024 picture first shown at 256 × 256 is halved twice, and source shrinks to 256 × 256.
        var gpu = textures.Shown(image.texture, ref source, rect.Width, rect.Height);
        Raylib.DrawTexturePro(gpu, source, target, Vector2.Zero, 0f, tint);
    }
}
