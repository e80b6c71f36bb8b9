using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Follows what building a component builds, each component once: child components (by src or url) and list items.
/// Refuses a reference to no component, a component that contains itself, components nested deeper than
/// <see cref="UILimits.MaxComponentDepth"/> and a creation of more than <see cref="UILimits.MaxObjectsPerCreation"/> objects.
/// </summary>
/// <param name="resolve">The component item of a "ui://" URL among the known packages, or none.</param>
/// <param name="known">Which packages the URLs may name, for the error texts.</param>
internal sealed class UIReferenceCheck(Func<string, UIPackageItem?> resolve, string known)
{
    private readonly Dictionary<UIPackageItem, (int Objects, int Depth)> _counted = [];
    private readonly List<UIPackageItem> _path = [];

    // For each component on the path, the deepest nesting of the components it builds.
    private readonly List<int> _depthBelow = [];

    /// <summary>The number of objects a creation of <paramref name="component"/> builds; a fault throws an error naming it.</summary>
    public int Objects(UIPackageItem component)
    {
        if (_counted.TryGetValue(component, out var counted))
        {
            if (_path.Count + counted.Depth > UILimits.MaxComponentDepth)
            {
                throw new InvalidDataException($"{Top.Package.Where}: components nest deeper than {UILimits.MaxComponentDepth} (UILimits.MaxComponentDepth): {Describe(_path, component)}, which nests {counted.Depth} deep");
            }
            NoteDepth(counted.Depth);
            return counted.Objects;
        }
        if (_path.Contains(component))
        {
            throw new InvalidDataException($"{Top.Package.Where}: the component \"{NameOf(component)}\" contains itself ({Describe(_path.GetRange(_path.IndexOf(component), _path.Count - _path.IndexOf(component)), component)})");
        }
        if (_path.Count == UILimits.MaxComponentDepth)
        {
            throw new InvalidDataException($"{Top.Package.Where}: components nest deeper than {UILimits.MaxComponentDepth} (UILimits.MaxComponentDepth): {Describe(_path, component)}");
        }
        _path.Add(component);
        _depthBelow.Add(0);
        var objects = 1L;
        foreach (var place in component.Element.Elements())
        {
            var settings = new UISettings(place, component.Package.Where);
            objects += place.Name.LocalName switch
            {
                "transition" => 0,
                "component" => Objects(ChildComponent(component, settings)),
                "list" => 1 + ListObjects(settings),
                _ => 1,
            };
            if (objects > UILimits.MaxObjectsPerCreation)
            {
                throw new InvalidDataException($"{Top.Package.Where}: a creation of the component \"{NameOf(component)}\" builds more than {UILimits.MaxObjectsPerCreation} objects (UILimits.MaxObjectsPerCreation) ({Describe(_path, null)})");
            }
        }
        var depth = 1 + _depthBelow[^1];
        _path.RemoveAt(_path.Count - 1);
        _depthBelow.RemoveAt(_depthBelow.Count - 1);
        _counted[component] = ((int)objects, depth);
        NoteDepth(depth);
        return (int)objects;
    }

    private void NoteDepth(int depth)
    {
        if (_depthBelow.Count > 0)
        {
            _depthBelow[^1] = Math.Max(_depthBelow[^1], depth);
        }
    }

    private UIPackageItem Top => _path[0];

    private UIPackageItem ChildComponent(UIPackageItem owner, UISettings place)
    {
        if (place.Text("src") is { } src)
        {
            return owner.Package.GetItem(src) is { Kind: UIItemKind.Component } used ? used : throw place.Bad("src", "the id of a component of this package");
        }
        if (place.Text("url") is { } url)
        {
            return Resolve(place, "url", url);
        }
        throw new InvalidDataException($"{owner.Package.Where}: a <component> inside a component needs src (an item id of this package) or url");
    }

    private long ListObjects(UISettings list)
    {
        var items = list.Integer("items") ?? 0;
        var isVirtual = list.Flag("virtual") == true;
        if (!isVirtual && items > UILimits.MaxListRows)
        {
            throw list.Bad("items", $"at most {UILimits.MaxListRows} (UILimits.MaxListRows) in a list that is not virtual");
        }
        if (list.Text("item") is not { } url)
        {
            return items == 0 ? 0 : throw list.Bad("item", "the url of a component, since the list has items");
        }
        var item = Resolve(list, "item", url);
        var rowObjects = Objects(item);
        var rows = isVirtual ? Math.Min(items, UIList.RowsInView(list.Vector("size")?.Y ?? 0f, item.Size.Y + (list.Number("gap") ?? 0f))) : items;
        return (long)rows * rowObjects;
    }

    private UIPackageItem Resolve(UISettings place, string attribute, string url) =>
        resolve(url) is { Kind: UIItemKind.Component } item ? item : throw place.Bad(attribute, $"the url of a component of {known}");

    private string NameOf(UIPackageItem item) => ReferenceEquals(item.Package, Top.Package) ? item.Id : item.Url;

    /// <summary>The path as "a > b > c", its middle left out when it is long.</summary>
    private string Describe(IReadOnlyList<UIPackageItem> path, UIPackageItem? last)
    {
        IEnumerable<UIPackageItem> all = last is null ? path : [.. path, last];
        string[] names = [.. all.Select(NameOf)];
        return names.Length <= 8 ? string.Join(" > ", names) : $"{string.Join(" > ", names[..3])} > ... > {string.Join(" > ", names[^3..])}";
    }
}
