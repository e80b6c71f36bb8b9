namespace Engine;

/// <summary>A bar that shows a value between a minimum and a maximum; a change of the value raises <see cref="UIEvents.Changed"/>.</summary>
public class UIValueSlider : UIComponent
{
    private double _value;
    private double _min;
    private double _max = 100;

    /// <summary>The smallest value.</summary>
    public double Min
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    /// <summary>The largest value.</summary>
    public double Max
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    /// <summary>The value, kept between <see cref="Min"/> and <see cref="Max"/>; a change raises <see cref="UIEvents.Changed"/>.</summary>
    public double Value
    {
        get => _value;
        set
        {
            var kept = Math.Max(_min, Math.Min(_max, double.IsNaN(value) ? _min : value));
            if (kept == _value)
            {
                return;
            }
            _value = kept;
            Emit(UIEvents.Changed, kept);
        }
    }

    /// <summary>The colour of the bar's filled share.</summary>
    public Color FillColor { get; set; } = new(0.3f, 0.75f, 0.35f, 1f);

    /// <summary>The filled share of the bar, 0 to 1.</summary>
    public float Fill => _max > _min ? (float)((_value - _min) / (_max - _min)) : 0f;

    /// <inheritdoc/>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        ReadRange(buffer.At(beginPos));
    }

    internal override void ConstructFromItem(UISettings item)
    {
        base.ConstructFromItem(item);
        FillColor = item.Colour("fill") ?? FillColor;
        ReadRange(item);
    }

    private void ReadRange(UISettings settings)
    {
        _min = settings.Number("min") ?? _min;
        _max = settings.Number("max") ?? _max;
        Value = settings.Number("value") ?? _value;
    }
}
