using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// A UI package: the images and component layouts of one bundle, read from its description
/// (&lt;packageDescription id="..."&gt; with &lt;image id name path&gt; and &lt;component id name&gt; items).
/// </summary>
public sealed partial class UIPackage
{
    /// <summary>The file name of the description in a package's bundle folder.</summary>
    public const string DescriptionFile = "package.xml";

    private static readonly string[] s_childKinds = ["text", "loader", "graph", "list", "component"];
    private static readonly string[] s_componentKinds = ["component", "label", "slider"];
    private readonly Dictionary<string, UIPackageItem> _items = new(StringComparer.Ordinal);

    private UIPackage(string name, Bundle bundle, string id, string where)
    {
        Name = name;
        Bundle = bundle;
        Id = id;
        Where = where;
    }

    /// <summary>The name the package was added under.</summary>
    public string Name { get; }

    /// <summary>The package's id from its description, the first part of its items' URLs.</summary>
    public string Id { get; }

    /// <summary>The bundle that holds the package's assets.</summary>
    public Bundle Bundle { get; }

    /// <summary>The package's items.</summary>
    public IReadOnlyCollection<UIPackageItem> Items => _items.Values;

    internal string Where { get; }

    /// <summary>The item with the id <paramref name="id"/>, or none.</summary>
    public UIPackageItem? GetItem(string id) => _items.GetValueOrDefault(id);

    /// <summary>The first item named <paramref name="name"/>, or none.</summary>
    public UIPackageItem? GetItemByName(string name) => _items.Values.FirstOrDefault(i => i.Name == name);

    /// <summary>Builds the component named <paramref name="name"/>; none, with a warning, when the package has no such component.</summary>
    public UIObject? CreateObject(string name)
    {
        if (GetItemByName(name) is { Kind: UIItemKind.Component } item)
        {
            return UIObjectBuilder.CreateTop(item);
        }
        var byId = GetItem(name) is { Kind: UIItemKind.Component } withId ? $" (\"{name}\" is the id of the component named \"{withId.Name}\"; objects are created by name)" : string.Empty;
        Log.Warning($"[UIPackage] '{Name}' has no component named '{name}'{byId}");
        return null;
    }

    /// <summary>Reads the description of <paramref name="bundle"/> and checks each item on its own; a bad one throws an error naming what is wrong.</summary>
    internal static UIPackage Read(string name, Bundle bundle)
    {
        var descriptionAsset = bundle.Names.FirstOrDefault(n => n.EndsWith("/" + DescriptionFile, StringComparison.Ordinal))
            ?? throw new InvalidDataException($"UI package '{name}': the bundle holds no {DescriptionFile}");
        var where = $"UI package '{name}' ({descriptionAsset})";
        var text = bundle.Load<TextData>(descriptionAsset)?.Text ?? throw new InvalidDataException($"{where}: the description cannot be read");
        return Read(name, bundle, text, where, descriptionAsset[..descriptionAsset.LastIndexOf('/')]);
    }

    /// <summary>
    /// Checks description texts without bundles, as packages added together (the pack tool does); returns, for each
    /// one, the image paths it names, relative to its folder. A bad one throws an error naming it, the element and the value.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<string>> CheckDescriptions(IReadOnlyList<(string Text, string Where)> descriptions)
    {
        ArgumentNullException.ThrowIfNull(descriptions);
        UIPackage[] packages = [.. descriptions.Select(d => Read(d.Where, null!, d.Text ?? throw new ArgumentException("a description text is null", nameof(descriptions)), d.Where, string.Empty))];
        var check = new UIReferenceCheck(url => UIPackages.Resolve(packages, url), "a package of this build");
        foreach (var package in packages)
        {
            package.CheckReferences(check);
        }
        return [.. packages.Select(p => (IReadOnlyList<string>)[.. p._items.Values.Where(i => i.Kind == UIItemKind.Image).Select(i => ImagePath(i.Element))])];
    }

    /// <summary>Follows the references of every component, resolving URLs among <paramref name="known"/> (this package among them).</summary>
    internal void CheckReferences(IEnumerable<UIPackage> known) =>
        CheckReferences(new UIReferenceCheck(url => UIPackages.Resolve(known, url), "this package or of one added before it"));

    private static UIPackage Read(string name, Bundle bundle, string text, string where, string folder)
    {
        var root = UIDescriptionReader.Read(text, where);
        if (root.Name.LocalName != "packageDescription" || root.Attribute("id")?.Value is not { } id || !WordPattern().IsMatch(id))
        {
            throw new InvalidDataException($"{where}: the root must be <packageDescription id=\"...\"> with an id of letters, digits and '_'");
        }
        var package = new UIPackage(name, bundle, id, where);
        foreach (var element in root.Elements())
        {
            package.AddItem(element, folder);
        }
        return package;
    }

    private void CheckReferences(UIReferenceCheck check)
    {
        foreach (var item in _items.Values.Where(i => i.Kind == UIItemKind.Component))
        {
            _ = check.Objects(item);
        }
    }

    private static string ImagePath(XElement image) => image.Attribute("path")!.Value.Trim('/') is { Length: > 0 } path
        ? path + "/" + image.Attribute("name")!.Value
        : image.Attribute("name")!.Value;

    private void AddItem(XElement element, string folder)
    {
        var kind = element.Name.LocalName switch
        {
            "image" => UIItemKind.Image,
            "component" => UIItemKind.Component,
            var other => throw new InvalidDataException($"{Where}: unknown item <{other}>; a package holds <image> and <component> items"),
        };
        var id = element.Attribute("id")?.Value;
        var name = element.Attribute("name")?.Value;
        if (id is null || !WordPattern().IsMatch(id) || string.IsNullOrEmpty(name))
        {
            throw new InvalidDataException($"{Where}: every <{element.Name.LocalName}> needs an id of letters, digits and '_' and a name");
        }
        string? asset = null;
        if (kind == UIItemKind.Image)
        {
            if (element.Attribute("path") is null || name.Contains('/', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal) || element.Attribute("path")!.Value.Contains("..", StringComparison.Ordinal))
            {
                throw new InvalidDataException($"{Where}: <image id=\"{id}\"> needs a path, and a name and path inside the package");
            }
            asset = (folder + "/" + ImagePath(element)).ToLowerInvariant();
            if (Bundle is not null && !Bundle.Contains(asset))
            {
                throw new InvalidDataException($"{Where}: <image id=\"{id}\"> names '{asset}', which the bundle does not hold");
            }
        }
        var item = new UIPackageItem(this, kind, id, name, element, asset);
        if (!_items.TryAdd(id, item))
        {
            throw new InvalidDataException($"{Where}: the id \"{id}\" is used twice");
        }
        if (kind == UIItemKind.Component)
        {
            CheckComponent(item);
        }
    }

    private void CheckComponent(UIPackageItem item)
    {
        var settings = item.Settings;
        if (!s_componentKinds.Contains(settings.Text("extends") ?? "component"))
        {
            throw settings.Bad("extends", "component, label or slider");
        }
        CheckValues(settings);
        foreach (var child in item.Element.Elements())
        {
            CheckChild(child);
        }
    }

    private void CheckChild(XElement child)
    {
        var kind = child.Name.LocalName;
        if (kind == "transition")
        {
            CheckTransition(child);
            return;
        }
        if (!s_childKinds.Contains(kind))
        {
            throw new InvalidDataException($"{Where}: unknown element <{kind}>; a component holds <{string.Join(">, <", s_childKinds)}> and <transition>");
        }
        CheckValues(new UISettings(child, Where));
    }

    private void CheckTransition(XElement transition)
    {
        if (string.IsNullOrEmpty(transition.Attribute("name")?.Value))
        {
            throw new InvalidDataException($"{Where}: every <transition> needs a name");
        }
        foreach (var step in transition.Elements())
        {
            var settings = new UISettings(step, Where);
            switch (step.Name.LocalName)
            {
                case "item" when settings.Text("target") is not null && settings.Text("kind") is "xy" or "alpha":
                    _ = (settings.Number("time"), settings.Number("duration"));
                    _ = settings.Text("kind") == "xy" ? (settings.Vector("from"), settings.Vector("to")) : default;
                    _ = settings.Text("kind") == "alpha" ? (settings.Number("from"), settings.Number("to")) : default;
                    break;
                case "hook" when settings.Text("label") is not null:
                    _ = settings.Number("time");
                    break;
                default:
                    throw new InvalidDataException($"{Where}: a <transition> holds <item target kind=\"xy|alpha\" time duration from to> and <hook label time>");
            }
        }
    }

    /// <summary>Reads every typed setting once, so that a malformed value fails here and not while building.</summary>
    private static void CheckValues(UISettings settings)
    {
        foreach (var name in (string[])["xy", "size"])
        {
            _ = settings.Vector(name);
        }
        foreach (var name in (string[])["alpha", "fontSize", "min", "max", "value", "gap"])
        {
            _ = settings.Number(name);
        }
        foreach (var name in (string[])["visible", "touchable", "virtual"])
        {
            _ = settings.Flag(name);
        }
        foreach (var name in (string[])["color", "background", "fill"])
        {
            _ = settings.Colour(name);
        }
        _ = settings.Integer("items");
        if (settings.Text("align") is { } align && align is not ("left" or "center" or "right"))
        {
            throw settings.Bad("align", "left, center or right");
        }
    }

    [GeneratedRegex(@"^\w+$", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex WordPattern();
}
