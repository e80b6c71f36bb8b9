namespace Engine;

/// <summary>A component with a title (its child text named "title") and an icon (its child loader named "icon"), either optional.</summary>
public class UILabel : UIComponent
{
    private string _title = string.Empty;
    private string _icon = string.Empty;

    /// <summary>The title text, shown by the child "title" when there is one.</summary>
    public string Title
    {
        get => TitleObject?.Text ?? _title;
        set
        {
            _title = value ?? string.Empty;
            TitleObject?.Text = _title;
        }
    }

    /// <summary>The icon's URL, shown by the child "icon" when there is one.</summary>
    public string Icon
    {
        get => IconObject?.Icon ?? _icon;
        set
        {
            _icon = value ?? string.Empty;
            IconObject?.Icon = _icon;
        }
    }

    /// <summary>The child text named "title", or none.</summary>
    public UITextField? TitleObject { get; private set; }

    /// <summary>The child loader named "icon", or none.</summary>
    public UILoader? IconObject { get; private set; }

    /// <inheritdoc/>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        var settings = buffer.At(beginPos);
        if (settings.Text("title") is { } title)
        {
            Title = title;
        }
        if (settings.Text("icon") is { } icon)
        {
            Icon = icon;
        }
    }

    internal override void ConstructFromItem(UISettings item)
    {
        base.ConstructFromItem(item);
        TitleObject = GetChild("title") as UITextField;
        IconObject = GetChild("icon") as UILoader;
        if (item.Text("title") is { } title)
        {
            Title = title;
        }
    }
}
