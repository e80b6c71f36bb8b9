using System.Numerics;

namespace Engine;

/// <summary>
/// What a press on the UI drags: a slider pressed on its own area takes the value under the pointer from the press
/// on; a list under the press scrolls with the pointer once it has moved beyond <see cref="Threshold"/>, and that
/// press is then no click.
/// </summary>
internal sealed class UIPointerDrag
{
    /// <summary>Screen pixels that the pointer moves from the press before the press is a drag.</summary>
    public const float Threshold = 8f;

    private UIValueSlider? _slider;
    private UIList? _list;
    private Vector2 _moved;

    /// <summary>Whether the press moved beyond the threshold over a list, so that its release is no click.</summary>
    public bool Dragged { get; private set; }

    /// <summary>A press began on <paramref name="pressed"/> at <paramref name="screen"/> (pixels from the bottom left).</summary>
    public void Begin(UIObject pressed, Vector2 screen)
    {
        _slider = SliderPressed(pressed);
        _list = _slider is null ? ListUnder(pressed) : null;
        _moved = Vector2.Zero;
        Dragged = false;
        if (_slider is not null)
        {
            Follow(_slider, screen);
        }
    }

    /// <summary>The pressed finger moved by <paramref name="touch"/>'s delta to its position.</summary>
    public void Move(in Touch touch, float contentScale)
    {
        if (_slider is { IsDisposed: false } slider)
        {
            Follow(slider, touch.Position);
            return;
        }
        if (_list is not { IsDisposed: false } list)
        {
            return;
        }
        var delta = touch.Delta;
        if (!Dragged)
        {
            _moved += delta;
            if (_moved.Length() <= Threshold)
            {
                return;
            }
            // The whole way from the press: the row that was pressed stays under the finger.
            Dragged = true;
            delta = _moved;
        }
        // Screen y grows upward: a finger moving up carries the items up, scrolling the list further.
        list.ScrollPosition += delta.Y / contentScale;
    }

    /// <summary>The press ended or was cancelled.</summary>
    public void End() => (_slider, _list) = (null, null);

    /// <summary>The nearest list that holds <paramref name="hit"/> or is it.</summary>
    public static UIList? ListUnder(UIObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o is UIList list)
            {
                return list;
            }
        }
        return null;
    }

    /// <summary>The slider pressed: the hit object itself, or the slider whose plain child (a text, a picture) was hit.</summary>
    private static UIValueSlider? SliderPressed(UIObject pressed) =>
        pressed as UIValueSlider ?? (pressed is not UIComponent && pressed.Parent is UIValueSlider parent ? parent : null);

    private static void Follow(UIValueSlider slider, Vector2 screen)
    {
        if (slider.Size.X <= 0f)
        {
            return;
        }
        var local = slider.GlobalToLocal(UIRoot.ToGlobal(screen));
        var share = Math.Clamp(local.X / slider.Size.X, 0f, 1f);
        slider.Value = slider.Min + (share * (slider.Max - slider.Min));
    }
}
