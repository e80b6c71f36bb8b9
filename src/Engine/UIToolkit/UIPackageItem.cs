using System.Numerics;
using System.Xml.Linq;

namespace Engine;

/// <summary>One item of a UI package: an image or a component layout, addressed as "ui://" + package id + item id.</summary>
public sealed class UIPackageItem
{
    private UITexture? _texture;

    internal UIPackageItem(UIPackage package, UIItemKind kind, string id, string name, XElement element, string? assetName)
    {
        Package = package;
        Kind = kind;
        Id = id;
        Name = name;
        Element = element;
        AssetName = assetName;
    }

    /// <summary>The package that holds the item.</summary>
    public UIPackage Package { get; }

    /// <summary>Image or component.</summary>
    public UIItemKind Kind { get; }

    /// <summary>The item's id in its package.</summary>
    public string Id { get; }

    /// <summary>The item's name in its package.</summary>
    public string Name { get; }

    /// <summary>The item's address: "ui://" + package id + item id.</summary>
    public string Url => UIPackages.UrlPrefix + Package.Id + Id;

    /// <summary>The component's size, or zero for images.</summary>
    public Vector2 Size => Settings.Vector("size") ?? Vector2.Zero;

    internal XElement Element { get; }

    internal string? AssetName { get; }

    internal UISettings Settings => new(Element, Package.Where);

    /// <summary>The image as a UI texture, loaded from the package's bundle on first use; none for components or a missing picture.</summary>
    public UITexture? GetTexture()
    {
        if (_texture is { IsUsable: true } || AssetName is null)
        {
            return _texture;
        }
        var texture = Package.Bundle.Load<Texture>(AssetName);
        _texture = texture is null ? null : new UITexture(texture);
        return _texture;
    }
}
