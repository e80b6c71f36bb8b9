/*
 * Paints a slider or a button as flat rectangles in immediate Raylib calls, taking the place from
 * the control's screen rectangle, with its top edge converted by RaylibFrame, and the colours from
 * the control.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the faces of the built-in UI controls: the slider's track and fill, the button's body and frame.</summary>
internal static class ControlDrawer
{
    private const float FrameWidth = 2f;

    public static void DrawSlider(UISlider slider)
    {
        var rect = slider.ScreenRect;
        var top = RaylibFrame.TopOf(rect);
        Raylib.DrawRectangleRec(new Rectangle(rect.X, top, rect.Width, rect.Height), RaylibFrame.ToRaylib(slider.color));
        // The fill grows from the left edge in proportion: a width of 200 with Fill 0.25 paints 50
        // over the track, and zero paints nothing.
        var fill = rect.Width * slider.Fill;
        if (fill > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, top, fill, rect.Height), RaylibFrame.ToRaylib(slider.fillColor));
        }
    }

    public static void DrawButtonFace(UIButton button)
    {
        var rect = button.ScreenRect;
        var face = new Rectangle(rect.X, RaylibFrame.TopOf(rect), rect.Width, rect.Height);
        Raylib.DrawRectangleRec(face, RaylibFrame.ToRaylib(button.color));
        // Drawn after the body, which would otherwise cover it.
        Raylib.DrawRectangleLinesEx(face, FrameWidth, RaylibFrame.ToRaylib(button.textColor));
    }
}
