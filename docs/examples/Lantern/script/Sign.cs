using System.Globalization;
using System.Numerics;
using Corvane;
using Engine;

namespace Lantern;

/// <summary>The two UI systems side by side: the scene's title (built-in UI, from the bottom left) and a sign from the UI package "sign" (toolkit, from the top left).</summary>
internal static class Sign
{
    public static void Show(View view)
    {
        // Built-in UI: anchor [0.5, 1] and pivot [0.5, 1] put the title's top edge at the top centre, offset [0, -24] lowers it.
        var title = view.GetViewComponent<UIText>("Title")!.ScreenRect;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Lantern] title at {title.X},{title.Y} from the bottom left"));

        // UI toolkit: positions are pixels from the parent's top left, y downward.
        var sign = (UIComponent)Loader.LoadGUI("sign")!.CreateObject("Sign")!;
        sign.SetPosition(16f, 16f);
        UIRoot.Instance.AddChild(sign);
        ((UITextField)sign.GetChild("title")!).Text = "Lantern";
        var corner = sign.LocalToGlobal(Vector2.Zero);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Lantern] sign at {corner.X},{corner.Y} from the top left"));
    }
}
