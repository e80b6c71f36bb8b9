namespace Engine;

/// <summary>
/// A vertical list of unnamed items built from package components, filled by <see cref="ItemRenderer"/>. In virtual mode only
/// the rows in view exist as children, so a child's index differs from its item's index. A list that is not virtual
/// holds at most <see cref="UILimits.MaxListRows"/> items; building the rows is one creation (see <see cref="UILimits"/>).
/// </summary>
public class UIList : UIComponent
{
    private int _numItems;
    private int _firstItem;
    private float _scroll;

    /// <summary>A list that clips its items to its rectangle.</summary>
    public UIList() => ClipChildren = true;

    /// <summary>The "ui://" URL of the component each item is built from, unless <see cref="ItemProvider"/> says otherwise.</summary>
    public string DefaultItem { get; set; } = string.Empty;

    /// <summary>Fills an item's object for its item index; replaced freely.</summary>
    public UIListItemFiller? ItemRenderer { get; set; }

    /// <summary>Gives the URL of the component to build for an item index (null: <see cref="DefaultItem"/>).</summary>
    public UIListTextSource? ItemProvider { get; set; }

    /// <summary>Pixels between two items.</summary>
    public float LineGap { get; set; }

    /// <summary>Whether only the rows in view exist as children.</summary>
    public bool IsVirtual { get; private set; }

    /// <summary>The number of items; setting it builds and renders them. Beyond <see cref="UILimits.MaxListRows"/> the list must be virtual.</summary>
    public int NumItems
    {
        get => _numItems;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (!IsVirtual && value > UILimits.MaxListRows)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the list '{Name}' is not virtual: it holds at most {UILimits.MaxListRows} items (UILimits.MaxListRows)");
            }
            _numItems = value;
            Refresh();
        }
    }

    /// <summary>How far the items are scrolled up, in pixels.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            var kept = Math.Clamp(value, 0f, Math.Max(0f, (_numItems * RowHeight) - LineGap - Size.Y));
            if (kept != _scroll)
            {
                _scroll = kept;
                Refresh();
            }
        }
    }

    /// <summary>The height of one row: the first item's height plus the gap.</summary>
    public float RowHeight => (ChildCount > 0 ? GetChildAt(0).Size.Y : 0f) + LineGap;

    /// <summary>Turns virtual mode on: from now on only the rows in view exist.</summary>
    public void SetVirtual()
    {
        IsVirtual = true;
        Refresh();
    }

    /// <summary>The item index of the child at <paramref name="childIndex"/>.</summary>
    public int ChildIndexToItemIndex(int childIndex) => IsVirtual ? _firstItem + childIndex : childIndex;

    /// <summary>The child index of the item at <paramref name="itemIndex"/> (outside 0..children-1 when it is not in view).</summary>
    public int ItemIndexToChildIndex(int itemIndex) => IsVirtual ? itemIndex - _firstItem : itemIndex;

    /// <summary>Builds, places and renders the items again.</summary>
    public void Refresh()
    {
        using var creation = UICreation.Begin();
        var row = RowHeight;
        if (IsVirtual && ChildCount == 0 && _numItems > 0)
        {
            // The first row is built to learn the row height.
            Place(0, 0, render: false);
            row = RowHeight;
        }
        _firstItem = IsVirtual && row > 0 ? Math.Min((int)(_scroll / row), Math.Max(0, _numItems - 1)) : 0;
        var count = IsVirtual ? Math.Min(_numItems - _firstItem, RowsInView(Size.Y, row)) : _numItems;
        while (ChildCount > count)
        {
            RemoveChild(GetChildAt(ChildCount - 1), dispose: true);
        }
        for (var i = 0; i < count; i++)
        {
            Place(i, _firstItem + i, render: true);
        }
    }

    /// <inheritdoc/>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        var settings = buffer.At(beginPos);
        DefaultItem = settings.Text("item") ?? DefaultItem;
        LineGap = settings.Number("gap") ?? LineGap;
        if (settings.Flag("virtual") == true)
        {
            IsVirtual = true;
        }
        if (settings.Integer("items") is { } items)
        {
            NumItems = items;
        }
    }

    /// <summary>The rows a virtual list of <paramref name="height"/> builds for rows <paramref name="row"/> high (gap included).</summary>
    internal static int RowsInView(float height, float row) =>
        row > 0f ? (int)Math.Clamp(MathF.Ceiling(height / row) + 1f, 1f, UILimits.MaxListRows) : 1;

    private void Place(int childIndex, int itemIndex, bool render)
    {
        var url = ItemProvider?.Invoke(itemIndex) ?? DefaultItem;
        var child = childIndex < ChildCount ? GetChildAt(childIndex) : null;
        if (child is null || child.ResourceUrl != url)
        {
            child?.Dispose();
            var made = UIPackages.CreateObjectFromUrl(url);
            if (made is null)
            {
                Log.Error($"[UIList] '{Name}': no package component '{url}' for item {itemIndex}");
                made = new UIComponent();
            }
            // Items are told apart by their index, not by a name.
            made.Name = string.Empty;
            child = AddChildAt(made, Math.Min(childIndex, ChildCount));
        }
        var rowHeight = child.Size.Y + LineGap;
        child.Position = new System.Numerics.Vector2(0f, (itemIndex * rowHeight) - _scroll);
        if (render)
        {
            ItemRenderer?.Invoke(itemIndex, child);
        }
    }
}
