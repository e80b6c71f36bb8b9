/*
 * Lays out a panel from the top left corner downward: backdrop, banner, heading, then one row per
 * record of the buildings table. Show keeps a running vertical offset and hands it to Line, which
 * places text through Add, the helper that creates and anchors every element. TownTexts.Load has
 * to run first, because the heading and rows are looked up in the default catalogue.
 */
using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.External;
using Engine;
using OstrelProject.Hud;

namespace OstrelProject.Data;

/// <summary>The board at the top left of the main view: the banner, then one line per building type in the player's language.</summary>
public static class TownBoard
{
    private const float Margin = 12f;
    private const float Width = 330f;
    private const float Inset = 12f;
    private const float LineHeight = 20f;
    private const float BannerHeight = 50f;
    private const float HeadingHeight = 26f;
    private const int SmallestSize = 11;

    /// <summary>Builds the board under the view's object.</summary>
    public static void Show(View view)
    {
        var language = TownTexts.Language;
        var types = BuildingType.ReadAll();
        var parent = view.SceneObject.Transform;
        // Offsets are measured from the parent's top edge with y upward, so moving down the board
        // means subtracting.
        var top = -Margin;
        // Must match the steps taken from top below: five types give 98 + 100 = 198, and the last
        // row ends 8 above the backdrop's lower edge.
        var height = 8f + BannerHeight + 6f + HeadingHeight + (LineHeight * types.Count) + 8f;
        Add<UIRawImage>(parent, "Board", new Vector2(Margin, top), new Vector2(Width, height)).color = new Color(0f, 0f, 0f, 0.45f);
        var banner = Add<UIRawImage>(parent, "Banner", new Vector2(Margin + ((Width - (BannerHeight * 3f)) / 2f), top - 8f), new Vector2(BannerHeight * 3f, BannerHeight));
        // This faint tint stays if no picture arrives; WebBanner sets white once the texture is
        // there.
        banner.color = new Color(1f, 1f, 1f, 0.15f);
        WebBanner.Show(banner);
        top -= 8f + BannerHeight + 6f;
        Line(parent, top, I18N.Load("ui/heading", [I18N.Load("ui/language/" + language)]), 17, new Color(1f, 0.93f, 0.7f, 1f));
        top -= HeadingHeight;
        foreach (var type in types)
        {
            var name = I18N.Load("building/" + type.Key);
            var text = I18N.Load("ui/building", [name, Number(type.Width), Number(type.Depth), Number(type.Floors), Number(type.Cost)]);
            Line(parent, top, text, 15, type.Colour);
            top -= LineHeight;
        }
    }

    private static void Line(Transform parent, float top, string text, int fontSize, Color color)
    {
        var label = Add<UIText>(parent, "Board Line", new Vector2(Margin + Inset, top), new Vector2(Width - (2f * Inset), LineHeight));
        TextFit.Show(label, text, fontSize, SmallestSize);
        label.alignment = TextAlignment.Left;
        label.color = color;
    }

    private static T Add<T>(Transform parent, string name, Vector2 offset, Vector2 size)
        where T : ScreenElement, new()
    {
        var host = new SceneObject(name);
        host.Transform.SetParent(parent, keepWorldPose: false);
        var element = host.AddComponent<T>();
        // Anchor and pivot are both the top left corner, so offset places the element's own top
        // left corner.
        element.anchor = new Vector2(0f, 1f);
        element.pivot = new Vector2(0f, 1f);
        element.offset = offset;
        element.size = size;
        return element;
    }

    /// <summary>
    /// Grouping ignores the player's language: 12500 becomes "12,500" everywhere.
    /// </summary>
    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
