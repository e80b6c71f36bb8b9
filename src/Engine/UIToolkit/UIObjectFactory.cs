namespace Engine;

/// <summary>
/// Which classes the toolkit builds: an extension class per package component URL (deriving from the component's
/// kind: <see cref="UIComponent"/>, <see cref="UILabel"/> or <see cref="UIValueSlider"/>) and one for every loader.
/// </summary>
public static class UIObjectFactory
{
    private static readonly Dictionary<string, Type> s_extensions = new(StringComparer.Ordinal);
    private static Type? s_loader;

    /// <summary>Builds the component at <paramref name="url"/> as <paramref name="type"/>, which needs a public parameterless constructor.</summary>
    public static void SetPackageItemExtension(string url, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Check(type, typeof(UIComponent));
        s_extensions[url] = type;
    }

    /// <summary>Builds every loader as <paramref name="type"/> (a <see cref="UILoader"/>); none builds the toolkit's own.</summary>
    public static void SetLoaderExtension(Type? type)
    {
        if (type is not null)
        {
            Check(type, typeof(UILoader));
        }
        s_loader = type;
    }

    /// <summary>Forgets every extension.</summary>
    public static void Clear()
    {
        s_extensions.Clear();
        s_loader = null;
    }

    internal static UIComponent NewComponent(UIPackageItem item)
    {
        var kind = item.Settings.Text("extends") switch
        {
            "label" => typeof(UILabel),
            "slider" => typeof(UIValueSlider),
            _ => typeof(UIComponent),
        };
        if (!s_extensions.TryGetValue(item.Url, out var type))
        {
            type = kind;
        }
        else if (!kind.IsAssignableFrom(type))
        {
            throw new InvalidOperationException($"{item.Package.Where}: the extension {type.FullName} of '{item.Url}' is no {kind.Name}, which the item extends");
        }
        return (UIComponent)Activator.CreateInstance(type)!;
    }

    internal static UILoader NewLoader() => s_loader is null ? new UILoader() : (UILoader)Activator.CreateInstance(s_loader)!;

    private static void Check(Type type, Type baseType)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!baseType.IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.FullName} must be a {baseType.Name} with a public parameterless constructor", nameof(type));
        }
    }
}
