using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.Core;
using Corvane.External;
using Corvane.Support;
using Engine;

namespace OstrelProject.Hud;

/// <summary>
/// The HUD at the bottom right: a UI package from the bundles with texts in the player's language, a stepper for the crate's speed, a list of
/// buildings whose pick shows its template in a holder, and pictures from the bundles and from a URL. Its events come
/// back through one <see cref="EventListener"/> id.
/// </summary>
public static class HudScreen
{
    /// <summary>The event type of every HUD event the script receives.</summary>
    public const string EventId = "hud";

    private const int StatusSize = 12;
    private const int SmallestSize = 10;

    private static readonly (string Key, string Template)[] Buildings =
        [("house", "buildings/house"), ("bakery", "buildings/house"), ("mill", "buildings/mill"), ("tower", "buildings/tower"), ("market", "buildings/house"), ("smithy", "buildings/mill"),
         ("farm", "buildings/mill"), ("well", "buildings/tower"), ("chapel", "buildings/house")];

    private static GUINumericStepper? s_speed;
    private static GUIHolder? s_preview;
    private static UITextField? s_status;
    private static UIList? s_buildings;
    private static float s_scrolled;

    /// <summary>The crate's turning speed picked on the stepper (1 when the HUD is not shown).</summary>
    public static float Speed => (float)(s_speed?.Value ?? 1d);

    /// <summary>Loads the HUD package and shows it over the scene.</summary>
    public static void Show()
    {
        if (Loader.LoadGUI("hud") is not { } package)
        {
            Log.Warning("[OstrelProject] the HUD package is missing");
            return;
        }
        UIObjectFactory.SetLoaderExtension(typeof(GUILoader));
        UIObjectFactory.SetPackageItemExtension(package.GetItemByName("Stepper")!.Url, typeof(GUINumericStepper));
        UIObjectFactory.SetPackageItemExtension(package.GetItemByName("Preview")!.Url, typeof(GUIHolder));

        var hud = (UIComponent)package.CreateObject("Hud")!;
        hud.SetPosition(UIRoot.Instance.Size.X - hud.Size.X - 12f, UIRoot.Instance.Size.Y - hud.Size.Y - 12f);
        UIRoot.Instance.AddChild(hud);
        Show(Text(hud, "title"), Texts("hud/title"));
        Show(Text(hud, "second"), Texts("hud/welcome"));
        Show(Text(hud, "speedLabel"), Texts("hud/speed"));
        Show(Text(hud, "buildingsLabel"), Texts("hud/buildings"));
        s_status = Text(hud, "status");
        s_speed = (GUINumericStepper)hud.GetChild("speed")!;
        s_preview = (GUIHolder)hud.GetChild("preview")!;
        ShowSpeed();

        EventListener.Listen(hud, EventId, [UIEvents.Click]);
        EventListener.Listen(s_speed, EventId, [UIEvents.Changed]);
        var banner = (UILoader)hud.GetChild("banner")!;
        EventListener.Listen(banner, EventId, [UIEvents.LoadFailed]);
        var list = (UIList)hud.GetChild("buildings")!;
        EventListener.Listen(list, EventId, null);
        list.NumItems = Buildings.Length;
        (s_buildings, s_scrolled) = (list, list.ScrollPosition);
        Pick(0);

        banner.Url = new Uri(Path.Combine(AssetBundleLoader.Instance.GetPath(false), "loading.jpg")).AbsoluteUri;
        hud.GetTransition("enter")?.Play();
    }

    /// <summary>Turns the shown building and tells where the list was scrolled to; called with the game's throttled update.</summary>
    public static void Update(float gameTime)
    {
        if (s_buildings is { IsDisposed: false } list && list.ScrollPosition != s_scrolled)
        {
            s_scrolled = list.ScrollPosition;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[OstrelProject] HUD list scrolled to {s_scrolled:0}"));
        }
        if (s_preview?.GetTarget()?.Transform is { } shown)
        {
            // Templates stand on their origin, about two units tall: lowered by one, they sit in the middle.
            shown.LocalPosition = new Vector3(0f, -1f, 0f);
            shown.LocalEulerAngles = new Vector3(-18f, gameTime * 40f, 0f);
        }
    }

    /// <summary>Handles a HUD event ([UI object, event type, name data]); false when the event is not the HUD's.</summary>
    public static bool OnEvent(string eType, object?[] eData)
    {
        if (eType != EventId)
        {
            return false;
        }
        switch (eData[1], eData[2])
        {
            case ("itemRenderer", string index):
                ((UILabel)eData[0]!).Title = Texts("building/" + Buildings[int.Parse(index, CultureInfo.InvariantCulture)].Key);
                break;
            case (UIEvents.Click, string name) when name.StartsWith("buildings#", StringComparison.Ordinal):
                Pick(int.Parse(name.AsSpan("buildings#".Length), CultureInfo.InvariantCulture));
                break;
            case (UIEvents.Changed, _):
                ShowSpeed();
                break;
            case (UIEvents.LoadFailed, _):
                ShowStatus(Texts("hud/no_banner"));
                break;
        }
        Log.Info($"[OstrelProject] HUD {eData[1]} {eData[2]}");
        return true;
    }

    private static void Pick(int index)
    {
        var name = Texts("building/" + Buildings[index].Key);
        s_preview!.url = Buildings[index].Template;
        s_preview.Title = name;
        Update(Time.GameTime);
        ShowStatus(Texts("hud/selected", [name]));
    }

    private static void ShowSpeed() => Text(s_speed!, "value").Text = s_speed!.Value.ToString("0", CultureInfo.InvariantCulture);

    private static void ShowStatus(string text)
    {
        if (s_status is not null)
        {
            TextFit.Show(s_status, text, StatusSize, SmallestSize);
        }
    }

    /// <summary>A text of the package, fitted to its width from the size the package gives it.</summary>
    private static void Show(UITextField field, string text) => TextFit.Show(field, text, (int)field.FontSize, SmallestSize);

    private static string Texts(string key, string[]? args = null) => I18N.Load(key, args);

    private static UITextField Text(UIComponent parent, string name) => (UITextField)parent.GetChild(name)!;
}
