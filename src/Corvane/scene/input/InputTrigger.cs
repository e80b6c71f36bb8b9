using Engine;

namespace Corvane.Support;

/// <summary>Reports the press ("KeyDown") and release ("KeyUp") of <see cref="keyCode"/> through <see cref="view"/>, with the key's name as data.</summary>
public sealed class InputTrigger : Component
{
    /// <summary>The view that reports.</summary>
    public View? view;

    /// <summary>The key watched; <see cref="Key.None"/> watches nothing.</summary>
    public Key keyCode;

    /// <summary>Report the press.</summary>
    public bool isDown;

    /// <summary>Report the release.</summary>
    public bool isUp;

    protected override void OnFrame()
    {
        if (!Exists(view) || keyCode == Key.None)
        {
            return;
        }
        if (isDown && Input.GetKeyDown(keyCode))
        {
            view!.Trigger(SceneObject, "KeyDown", keyCode.ToString());
        }
        if (isUp && Input.GetKeyUp(keyCode))
        {
            view!.Trigger(SceneObject, "KeyUp", keyCode.ToString());
        }
    }
}
