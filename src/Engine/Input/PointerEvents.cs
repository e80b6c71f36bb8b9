namespace Engine;

/// <summary>
/// Turns the mouse (touch 0) into pointer events on scene objects each frame, right after input is read: the object
/// under the pointer is the topmost built-in UI image there, else the one whose 3D collider the main camera's ray
/// through the pointer meets first; the event goes to it or the nearest ancestor of it with an <see cref="EventTrigger"/>.
/// An image covers what lies behind it, whether or not it takes pointer events itself. Enter and exit follow the pointer, down and up follow
/// touch 0, and a click is an up over the object that got the down.
/// </summary>
internal static class PointerEvents
{
    private const int MouseFinger = 0;
    private static EventTrigger? s_over;
    private static EventTrigger? s_pressed;

    public static void Step()
    {
        var touch = FindTouch();
        var target = TargetAt(touch?.Position ?? Input.MousePosition);
        if (!ReferenceEquals(target, s_over))
        {
            Send(s_over, PointerEventKind.PointerExit);
            s_over = target;
            Send(target, PointerEventKind.PointerEnter);
        }
        switch (touch?.Phase)
        {
            case TouchPhase.Began:
                s_pressed = target;
                Send(target, PointerEventKind.PointerDown);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                var pressed = s_pressed;
                s_pressed = null;
                Send(pressed, PointerEventKind.PointerUp);
                if (touch.Value.Phase == TouchPhase.Ended && pressed is not null && ReferenceEquals(pressed, target))
                {
                    Send(target, PointerEventKind.PointerClick);
                }
                break;
        }
    }

    public static void Reset()
    {
        s_over = null;
        s_pressed = null;
    }

    private static Touch? FindTouch()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == MouseFinger)
            {
                return touch;
            }
        }
        return null;
    }

    private static EventTrigger? TargetAt(System.Numerics.Vector2 point)
    {
        if (ImageAt(point) is { } image)
        {
            return TriggerOf(image.Transform);
        }
        var camera = Camera.Main;
        if (camera is null || Physics.Raycast(camera.ScreenPointToRay(point), camera.farClip) is not { } hit)
        {
            return null;
        }
        return TriggerOf(hit.Collider.Transform);
    }

    /// <summary>The image drawn last, so on top, whose rectangle holds <paramref name="point"/>, or none.</summary>
    private static UIRawImage? ImageAt(System.Numerics.Vector2 point)
    {
        var elements = ScreenElement.All;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i] is UIRawImage image && image.ScreenRect.Contains(point))
            {
                return image;
            }
        }
        return null;
    }

    private static EventTrigger? TriggerOf(Transform hit)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<EventTrigger>() is { IsActiveAndEnabled: true } trigger)
            {
                return trigger;
            }
        }
        return null;
    }

    private static void Send(EventTrigger? target, PointerEventKind kind)
    {
        if (target is { IsActiveAndEnabled: true })
        {
            target.Invoke(kind);
        }
    }
}
