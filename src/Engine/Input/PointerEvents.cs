namespace Engine;

/// <summary>
/// Turns the mouse (touch 0) into pointer events on scene objects each frame, right after input is read: the object
/// under the pointer is the one whose 3D collider the main camera's ray through the pointer meets first, or the
/// nearest ancestor of it with an <see cref="EventTrigger"/>. Enter and exit follow the pointer, down and up follow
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
        var camera = Camera.Main;
        if (camera is null || Physics.Raycast(camera.ScreenPointToRay(point), camera.farClip) is not { } hit)
        {
            return null;
        }
        for (var node = hit.Collider.Transform; node is not null; node = node.Parent)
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
