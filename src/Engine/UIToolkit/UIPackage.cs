using System.Text.RegularExpressions;
using System.Xml;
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

    /// <summary>Builds the component named <paramref name="name"/>; none when the package has no such component.</summary>
    public UIObject? CreateObject(string name) =>
        GetItemByName(name) is { Kind: UIItemKind.Component } item ? UIObjectBuilder.CreateTop(item) : null;

    /// <summary>Reads and checks the whole description of <paramref name="bundle"/>; a bad one throws an error naming what is wrong.</summary>
    internal static UIPackage Read(string name, Bundle bundle)
    {
        var descriptionAsset = bundle.Names.FirstOrDefault(n => n.EndsWith("/" + DescriptionFile, StringComparison.Ordinal))
            ?? throw new InvalidDataException($"UI package '{name}': the bundle holds no {DescriptionFile}");
        var where = $"UI package '{name}' ({descriptionAsset})";
        var text = bundle.Load<TextData>(descriptionAsset)?.Text ?? throw new InvalidDataException($"{where}: the description cannot be read");
        var root = Parse(text, where);
        var package = new UIPackage(name, bundle, root.Attribute("id")!.Value, where);
        package.ReadItems(root, descriptionAsset[..descriptionAsset.LastIndexOf('/')]);
        return package;
    }

    /// <summary>Checks a description text without a bundle (the pack tool does); returns the image paths it names, relative to its folder.</summary>
    public static IReadOnlyList<string> CheckDescription(string text, string where)
    {
        ArgumentNullException.ThrowIfNull(text);
        var root = Parse(text, where);
        var package = new UIPackage(where, null!, root.Attribute("id")!.Value, where);
        package.ReadItems(root, string.Empty);
        return [.. root.Elements("image").Select(ImagePath)];
    }

    private static XElement Parse(string text, string where)
    {
        XElement root;
        try
        {
            root = XElement.Parse(text);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"{where}: not well-formed XML: {e.Message}", e);
        }
        if (root.Name.LocalName != "packageDescription" || root.Attribute("id")?.Value is not { } id || !WordPattern().IsMatch(id))
        {
            throw new InvalidDataException($"{where}: the root must be <packageDescription id=\"...\"> with an id of letters, digits and '_'");
        }
        return root;
    }

    private static string ImagePath(XElement image) => image.Attribute("path")!.Value.Trim('/') is { Length: > 0 } path
        ? path + "/" + image.Attribute("name")!.Value
        : image.Attribute("name")!.Value;

    private void ReadItems(XElement root, string folder)
    {
        foreach (var element in root.Elements())
        {
            AddItem(element, folder);
        }
        foreach (var item in _items.Values.Where(i => i.Kind == UIItemKind.Component))
        {
            CheckComponent(item, []);
        }
    }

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
        if (!_items.TryAdd(id, new UIPackageItem(this, kind, id, name, element, asset)))
        {
            throw new InvalidDataException($"{Where}: the id \"{id}\" is used twice");
        }
    }

    private void CheckComponent(UIPackageItem item, List<string> path)
    {
        if (path.Contains(item.Id))
        {
            throw new InvalidDataException($"{Where}: the component \"{item.Id}\" contains itself ({string.Join(" > ", path)} > {item.Id})");
        }
        path.Add(item.Id);
        var settings = item.Settings;
        if (!s_componentKinds.Contains(settings.Text("extends") ?? "component"))
        {
            throw settings.Bad("extends", "component, label or slider");
        }
        CheckValues(settings);
        foreach (var child in item.Element.Elements())
        {
            CheckChild(child, path);
        }
        path.RemoveAt(path.Count - 1);
    }

    private void CheckChild(XElement child, List<string> path)
    {
        var kind = child.Name.LocalName;
        var settings = new UISettings(child, Where);
        if (kind == "transition")
        {
            CheckTransition(child);
            return;
        }
        if (!s_childKinds.Contains(kind))
        {
            throw new InvalidDataException($"{Where}: unknown element <{kind}>; a component holds <{string.Join(">, <", s_childKinds)}> and <transition>");
        }
        CheckValues(settings);
        if (kind != "component")
        {
            return;
        }
        if (settings.Text("src") is { } src)
        {
            if (GetItem(src) is not { Kind: UIItemKind.Component } used)
            {
                throw settings.Bad("src", "the id of a component of this package");
            }
            CheckComponent(used, path);
        }
        else if (settings.Text("url") is null)
        {
            throw new InvalidDataException($"{Where}: a <component> inside a component needs src (an item id of this package) or url");
        }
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
