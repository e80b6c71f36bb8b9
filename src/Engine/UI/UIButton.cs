using System.Reflection;

namespace Engine;

/// <summary>
/// A rectangle with a caption that is clicked when a touch goes down and up inside it. A click raises
/// <see cref="Clicked"/> and calls the public parameterless method <see cref="method"/> of <see cref="target"/>.
/// </summary>
public sealed class UIButton : ScreenElement
{
    /// <summary>The caption.</summary>
    public string text = string.Empty;

    /// <summary>Height of the caption in pixels.</summary>
    public int fontSize = 20;

    /// <summary>The caption's colour.</summary>
    public Color textColor = Color.Black;

    /// <summary>The component whose <see cref="method"/> a click calls, or none.</summary>
    public Component? target;

    /// <summary>Name of the public parameterless method of <see cref="target"/> a click calls.</summary>
    public string? method;

    private int _pressedFinger = -1;

    /// <summary>Raised on every click, before the target's method is called.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as a touch would.</summary>
    public void Click()
    {
        Clicked?.Invoke();
        if (!Exists(target) || string.IsNullOrEmpty(method))
        {
            return;
        }
        var call = target!.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (call is null)
        {
            Log.Error($"button '{SceneObject.Name}': {target.GetType().FullName} has no public method {method}()", this);
            return;
        }
        call.Invoke(target, BindingFlags.DoNotWrapExceptions, binder: null, parameters: null, culture: null);
    }

    protected internal override void OnFrame()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began when _pressedFinger < 0 && ScreenRect.Contains(touch.Position):
                    _pressedFinger = touch.FingerId;
                    break;
                case TouchPhase.Ended when touch.FingerId == _pressedFinger:
                    _pressedFinger = -1;
                    if (ScreenRect.Contains(touch.Position))
                    {
                        Click();
                    }
                    break;
                case TouchPhase.Canceled when touch.FingerId == _pressedFinger:
                    _pressedFinger = -1;
                    break;
            }
        }
    }

    protected internal override void OnDisabled()
    {
        _pressedFinger = -1;
        base.OnDisabled();
    }
}
