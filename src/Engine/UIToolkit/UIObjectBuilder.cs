using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Builds objects from package components: the class (an extension's or the kind's), the children with their settings
/// (each set up after it was added), the kind's own settings and transitions, then <see cref="UIComponent.ConstructExtension"/>.
/// </summary>
internal static class UIObjectBuilder
{
    /// <summary>A component built on its own: it is set up without settings of a place.</summary>
    public static UIObject CreateTop(UIPackageItem item)
    {
        var built = Build(item);
        built.Setup_AfterAdd(UIBuffer.Empty, 0);
        return built;
    }

    private static UIComponent Build(UIPackageItem item)
    {
        var component = UIObjectFactory.NewComponent(item);
        component.ResourceUrl = item.Url;
        component.Name = item.Name;
        component.Size = item.Size;
        var where = item.Package.Where;
        var places = item.Element.Elements().Where(e => e.Name.LocalName != "transition").ToList();
        var buffer = new UIBuffer(places, where);
        for (var i = 0; i < places.Count; i++)
        {
            var child = New(places[i], item.Package);
            component.AddChild(child);
            child.Setup_AfterAdd(buffer, i);
        }
        component.ConstructFromItem(item.Settings);
        foreach (var transition in item.Element.Elements("transition"))
        {
            component.AddTransition(ReadTransition(component, transition, where));
        }
        component.ConstructExtension(new UIBuffer([item.Element], where));
        return component;
    }

    private static UIObject New(XElement place, UIPackage package)
    {
        var settings = new UISettings(place, package.Where);
        switch (place.Name.LocalName)
        {
            case "text":
                return new UITextField();
            case "loader":
                return UIObjectFactory.NewLoader();
            case "graph":
                return new UIGraph();
            case "list":
                return new UIList();
        }
        var item = settings.Text("src") is { } src ? package.GetItem(src) : UIPackages.GetItemByUrl(settings.Text("url"));
        if (item is not { Kind: UIItemKind.Component })
        {
            throw new InvalidOperationException($"{package.Where}: no component '{settings.Text("src") ?? settings.Text("url")}' to build <component{(settings.Text("name") is { } n ? $" name=\"{n}\"" : string.Empty)}>");
        }
        return Build(item);
    }

    private static UITransition ReadTransition(UIComponent owner, XElement element, string where)
    {
        var steps = new List<UITransition.Step>();
        var marks = new List<(string, float)>();
        foreach (var step in element.Elements())
        {
            var settings = new UISettings(step, where);
            var time = settings.Number("time") ?? 0f;
            if (step.Name.LocalName == "hook")
            {
                marks.Add((settings.Text("label")!, time));
                continue;
            }
            var alpha = settings.Text("kind") == "alpha";
            var from = alpha ? new System.Numerics.Vector4(settings.Number("from") ?? 1f, 0, 0, 0) : Widen(settings.Vector("from"));
            var to = alpha ? new System.Numerics.Vector4(settings.Number("to") ?? 1f, 0, 0, 0) : Widen(settings.Vector("to"));
            steps.Add(new UITransition.Step(settings.Text("target")!, time, settings.Number("duration") ?? 0f, alpha, from, to));
        }
        return new UITransition(owner, element.Attribute("name")!.Value, steps, marks);
    }

    private static System.Numerics.Vector4 Widen(System.Numerics.Vector2? v) => new(v?.X ?? 0f, v?.Y ?? 0f, 0f, 0f);
}
