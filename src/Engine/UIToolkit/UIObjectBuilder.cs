/*
 * Turns a package item's XML element into a live object tree by recursion. CreateTop opens a
 * creation and calls Build, whose BuildContent makes each child through New; New comes back to
 * Build when the place is itself a component. The class keeps no state of its own: UICreation
 * follows the nesting, and an exception at any depth passes up through each enclosing Build.
 */
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Builds objects from package components: the class (an extension's or the kind's), the children with their settings
/// (each set up after it was added), the kind's own settings and transitions, then <see cref="UIComponent.ConstructExtension"/>.
/// A creation that fails disposes what it built; see <see cref="UICreation"/> for its bounds.
/// </summary>
internal static class UIObjectBuilder
{
    /// <summary>A component built on its own: it is set up without settings of a place.</summary>
    public static UIObject CreateTop(UIPackageItem item)
    {
        using var creation = UICreation.Begin();
        var built = Build(item);
        built.Setup_AfterAdd(UIBuffer.Empty, 0);
        return built;
    }

    private static UIComponent Build(UIPackageItem item)
    {
        // Stays outside the try: if Enter throws, Leave is not called, and once Enter has
        // returned, Leave runs on success and failure alike.
        UICreation.Enter(item);
        UIComponent? component = null;
        try
        {
            component = UIObjectFactory.NewComponent(item);
            component.ResourceUrl = item.Url;
            // Name and size are defaults here: for a child, Setup_AfterAdd later replaces them
            // where its place gives its own.
            component.Name = item.Name;
            component.Size = item.Size;
            BuildContent(component, item);
            return component;
        }
        catch
        {
            component?.Dispose();
            throw;
        }
        finally
        {
            UICreation.Leave();
        }
    }

    private static void BuildContent(UIComponent component, UIPackageItem item)
    {
        var where = item.Package.Where;
        // Transitions are left out so that a child's index equals its position in the buffer: for
        // text, transition, graph, the graph is read at 1.
        var places = item.Element.Elements().Where(e => e.Name.LocalName != "transition").ToList();
        var buffer = new UIBuffer(places, where);
        for (var i = 0; i < places.Count; i++)
        {
            var child = New(places[i], item.Package);
            component.AddChild(child);
            child.Setup_AfterAdd(buffer, i);
        }
        // Has to follow the loop, because UILabel finds its "title" and "icon" children by names
        // that Setup_AfterAdd gave them.
        component.ConstructFromItem(item.Settings);
        foreach (var transition in item.Element.Elements("transition"))
        {
            component.AddTransition(ReadTransition(component, transition, where));
        }
        component.ConstructExtension(new UIBuffer([item.Element], where));
    }

    private static UIObject New(XElement place, UIPackage package)
    {
        var settings = new UISettings(place, package.Where);
        // A component place is not counted here, since Build passes it to UICreation.Enter.
        if (place.Name.LocalName != "component")
        {
            UICreation.Count(package.Where, Describe(settings));
        }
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
        // A "src" wins over a "url": when it names no item, the url is not tried. An image item
        // fails the check below just as a missing one does.
        var item = settings.Text("src") is { } src ? package.GetItem(src) : UIPackages.GetItemByUrl(settings.Text("url"));
        if (item is not { Kind: UIItemKind.Component })
        {
            throw new InvalidOperationException($"{package.Where}: no component '{settings.Text("src") ?? settings.Text("url")}' to build {Describe(settings)}");
        }
        return Build(item);
    }

    private static string Describe(UISettings place) =>
        $"<{place.Element.Name.LocalName}{(place.Text("name") is { } name ? $" name=\"{name}\"" : string.Empty)}>";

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
            // Alpha travels in X and defaults to 1, so a lone "from" of 0.5 runs from (0.5, 0, 0,
            // 0) to (1, 0, 0, 0); other kinds default to zero.
            var alpha = settings.Text("kind") == "alpha";
            var from = alpha ? new System.Numerics.Vector4(settings.Number("from") ?? 1f, 0, 0, 0) : Widen(settings.Vector("from"));
            var to = alpha ? new System.Numerics.Vector4(settings.Number("to") ?? 1f, 0, 0, 0) : Widen(settings.Vector("to"));
            steps.Add(new UITransition.Step(settings.Text("target")!, time, settings.Number("duration") ?? 0f, alpha, from, to));
        }
        return new UITransition(owner, element.Attribute("name")!.Value, steps, marks);
    }

    private static System.Numerics.Vector4 Widen(System.Numerics.Vector2? v) => new(v?.X ?? 0f, v?.Y ?? 0f, 0f, 0f);
}
