using System.Numerics;

namespace Engine;

/// <summary>
/// The top of the UI: it covers the screen, scaled by <see cref="ContentScale"/>. Every frame it hands the pointer to
/// the topmost visible object under it (hover, press, drag, release, click), steps tweens, transitions and external loads,
/// and answers whether the touch is on the UI, in place of the built-in components.
/// </summary>
public sealed class UIRoot : UIComponent
{
    private static UIRoot? s_instance;
    private readonly List<UILoader> _loading = [];
    private readonly List<UITweener> _tweens = [];
    private readonly List<UITransition> _transitions = [];
    private readonly UIPointerDrag _drag = new();
    private SceneObject? _driver;
    private UIObject? _hover;
    private UIObject? _pressed;
    private int _pressedFinger = -1;
    private float _contentScale = 1f;
    private Vector2 _hitPoint;
    private long _hitVersion = -1;
    private UIObject? _hitObject;

    private UIRoot()
    {
        Name = "root";
        Touchable = false;
        UITouchQuery.Source = () => IsTouchOnUI;
        FitScreen();
    }

    /// <summary>The root, made on first use.</summary>
    public static UIRoot Instance
    {
        get
        {
            var root = s_instance ??= new UIRoot();
            root.EnsureDriver();
            return root;
        }
    }

    /// <summary>The root when one was made, without making one.</summary>
    internal static UIRoot? Existing => s_instance;

    /// <summary>Screen pixels per root pixel.</summary>
    public float ContentScale { get => _contentScale; set => SetHitState(ref _contentScale, value); }

    /// <summary>Whether the current touch, or the mouse without one, is on a visible UI object, or a touch that began on one still lasts.</summary>
    public bool IsTouchOnUI
    {
        get
        {
            if (_pressed is not null && FingerLive(_pressedFinger))
            {
                return true;
            }
            return HitTest(ToGlobal(UITouchQuery.PointerPosition)) is not null;
        }
    }

    /// <summary>The topmost visible touchable object at <paramref name="global"/> (screen pixels from the top left), or none.</summary>
    public UIObject? HitTest(Vector2 global)
    {
        // The pointer resting over a UI that did not change since the last test needs no new walk of the tree.
        if (global != _hitPoint || _hitVersion != HitVersion)
        {
            _hitObject = Hit(this, global / ContentScale);
            (_hitPoint, _hitVersion) = (global, HitVersion);
        }
        return _hitObject;
    }

    /// <summary>A screen point (pixels from the bottom left, as input gives it) in screen pixels from the top left.</summary>
    public static Vector2 ToGlobal(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    /// <summary>Drops every object, tween and load, and the answer to the touch-on-UI query; the next use makes a fresh root.</summary>
    public static void Reset()
    {
        if (s_instance is not { } root)
        {
            return;
        }
        s_instance = null;
        root.Dispose();
        root._loading.Clear();
        root._tweens.Clear();
        root._transitions.Clear();
        if (EngineObject.Exists(root._driver))
        {
            root._driver!.Destroy();
        }
        UITouchQuery.Source = null;
    }

    internal void Watch(UILoader loader) => _loading.Add(loader);

    /// <summary>Whether a loader's external picture is still being fetched; it is shown, or its failure raised, in a later frame.</summary>
    internal bool AwaitsLoads => _loading.Count > 0;

    internal void AddTween(UITweener tweener) => _tweens.Add(tweener);

    internal void PlayTransition(UITransition transition) => _transitions.Add(transition);

    /// <summary>One frame of the UI: size, loads, tweens, transitions, then the pointer.</summary>
    internal void Step(float seconds)
    {
        FitScreen();
        _loading.RemoveAll(static l => l.IsDisposed || l.PollExternal());
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (!_tweens[i].Step(seconds))
            {
                _tweens.RemoveAt(i--);
            }
        }
        for (var i = 0; i < _transitions.Count; i++)
        {
            if (!_transitions[i].Advance(seconds))
            {
                _transitions.RemoveAt(i--);
            }
        }
        HandlePointer();
    }

    private static bool FingerLive(int fingerId)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).FingerId == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    private static UIObject? Hit(UIComponent parent, Vector2 point)
    {
        var children = parent.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.Visible || child.IsDisposed)
            {
                continue;
            }
            var local = point - child.Position;
            var inside = local.X >= 0f && local.Y >= 0f && local.X <= child.Size.X && local.Y <= child.Size.Y;
            if (child is UIComponent component)
            {
                if ((!component.ClipChildren || inside) && Hit(component, local) is { } deeper)
                {
                    return deeper;
                }
                // An empty area of a plain component lets the pointer through; its background, a list or a slider does not.
                if (inside && component.Touchable && (component.Background.A > 0f || component is UIList or UIValueSlider))
                {
                    return component;
                }
                continue;
            }
            if (inside && child.Touchable)
            {
                return child;
            }
        }
        return null;
    }

    private static void Bubble(string type, UIObject target)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            o.DisplayObject.Raise(type, target.DisplayObject, null);
            o.Raise(type, target, null);
        }
    }

    private void FitScreen() => Size = new Vector2(Screen.Width, Screen.Height) / ContentScale;

    private void EnsureDriver()
    {
        if (EngineObject.Exists(_driver))
        {
            return;
        }
        _driver = new SceneObject("UIRoot");
        _driver.KeepAcrossScenes();
        _driver.AddComponent<UIRootStepper>();
    }

    private void HandlePointer()
    {
        var hover = HitTest(ToGlobal(Input.MousePosition));
        if (!ReferenceEquals(hover, _hover))
        {
            var left = _hover;
            _hover = hover;
            if (left is { IsDisposed: false })
            {
                Bubble(UIEvents.RollOut, left);
            }
            if (hover is not null)
            {
                Bubble(UIEvents.RollOver, hover);
            }
        }
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began when _pressedFinger < 0:
                    _pressed = HitTest(ToGlobal(touch.Position));
                    _pressedFinger = _pressed is null ? -1 : touch.FingerId;
                    if (_pressed is not null)
                    {
                        Bubble(UIEvents.TouchBegin, _pressed);
                        _drag.Begin(_pressed, touch.Position);
                    }
                    break;
                case TouchPhase.Moved when touch.FingerId == _pressedFinger:
                    _drag.Move(touch, ContentScale);
                    break;
                case TouchPhase.Ended when touch.FingerId == _pressedFinger:
                    _drag.Move(touch, ContentScale);
                    Release(HitTest(ToGlobal(touch.Position)));
                    break;
                case TouchPhase.Canceled when touch.FingerId == _pressedFinger:
                    (_pressed, _pressedFinger) = (null, -1);
                    _drag.End();
                    break;
            }
        }
        if (Input.WheelDelta != 0f && UIPointerDrag.ListUnder(hover) is { } list)
        {
            list.ScrollPosition -= Input.WheelDelta * Math.Max(1f, list.RowHeight);
        }
    }

    private void Release(UIObject? over)
    {
        var pressed = _pressed;
        (_pressed, _pressedFinger) = (null, -1);
        _drag.End();
        if (pressed is not { IsDisposed: false })
        {
            return;
        }
        Bubble(UIEvents.TouchEnd, pressed);
        if (_drag.Dragged)
        {
            return;
        }
        for (var o = over; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, pressed))
            {
                Bubble(UIEvents.Click, pressed);
                return;
            }
        }
    }
}
