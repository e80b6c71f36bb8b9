using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.External;
using Engine;

namespace OstrelProject.Data;

/// <summary>The board at the top left of the main view: the banner, then one line per building type in the player's language.</summary>
public static class TownBoard
{
    private const float Width = 420f;
    private const float LineHeight = 26f;

    /// <summary>Builds the board under the view's object.</summary>
    public static void Show(View view)
    {
        var language = TownTexts.Load();
        var types = BuildingType.ReadAll();
        var parent = view.SceneObject.Transform;
        var top = -16f;
        Add<UIRawImage>(parent, "Board", new Vector2(16f, top), new Vector2(Width, 96f + 34f + (LineHeight * types.Count) + 12f)).color = new Color(0f, 0f, 0f, 0.45f);
        var banner = Add<UIRawImage>(parent, "Banner", new Vector2(16f + ((Width - 240f) / 2f), top - 8f), new Vector2(240f, 80f));
        banner.color = new Color(1f, 1f, 1f, 0.15f);
        WebBanner.Show(banner);
        top -= 96f;
        Line(parent, top, I18N.Load("ui/heading", [I18N.Load("ui/language/" + language)]), 24, new Color(1f, 0.93f, 0.7f, 1f));
        top -= 34f;
        foreach (var type in types)
        {
            var name = I18N.Load("building/" + type.Key);
            var text = I18N.Load("ui/building", [name, Number(type.Width), Number(type.Depth), Number(type.Floors), Number(type.Cost)]);
            Line(parent, top, text, 20, type.Colour);
            top -= LineHeight;
        }
    }

    private static void Line(Transform parent, float top, string text, int fontSize, Color color)
    {
        var label = Add<UIText>(parent, "Board Line", new Vector2(32f, top), new Vector2(Width - 32f, LineHeight));
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAlignment.Left;
        label.color = color;
    }

    private static T Add<T>(Transform parent, string name, Vector2 offset, Vector2 size)
        where T : ScreenElement, new()
    {
        var host = new SceneObject(name);
        host.Transform.SetParent(parent, keepWorldPose: false);
        var element = host.AddComponent<T>();
        element.anchor = new Vector2(0f, 1f);
        element.pivot = new Vector2(0f, 1f);
        element.offset = offset;
        element.size = size;
        return element;
    }

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
