using System.Numerics;

namespace Engine;

/// <summary>
/// A display node that shows a scene object inside the UI, in pixels: one unit of the object's world space is one
/// pixel, so an object with the local scale 100 shows each of its own units as 100 pixels. Its origin is the centre
/// of the graph that holds it, with y up as in the world. The object is kept out of the cameras' view while shown.
/// </summary>
public sealed class UISceneWrapper : UINode
{
    private SceneObject? _stage;

    /// <summary>The object shown, or none.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>The hidden parent that keeps the shown object out of the cameras' view; none before the first target.</summary>
    public SceneObject? Stage => EngineObject.Exists(_stage) ? _stage : null;

    /// <summary>Shows <paramref name="target"/> (none shows nothing); the object shown before goes back to the top of the scene.</summary>
    public void SetTarget(SceneObject? target)
    {
        var current = EngineObject.Exists(Target) ? Target : null;
        if (ReferenceEquals(current, target) && target is not null)
        {
            return;
        }
        if (current is not null && !current.Destroying && ReferenceEquals(current.Transform.Parent?.SceneObject, _stage))
        {
            current.Transform.SetParent(null, keepWorldPose: false);
        }
        Target = EngineObject.Exists(target) ? target : null;
        if (Target is null)
        {
            return;
        }
        if (!EngineObject.Exists(_stage))
        {
            _stage = new SceneObject("UISceneWrapper");
            _stage.KeepAcrossScenes();
            _stage.SetActive(false);
        }
        Target.Transform.SetParent(_stage!.Transform, keepWorldPose: false);
    }

    /// <summary>Where a point of the world space shows, in pixels from the centre of the holding graph (y down).</summary>
    public static Vector2 ToPixels(Vector3 world) => new(world.X, -world.Y);

    /// <summary>Lets the shown object go and removes the hidden parent.</summary>
    protected internal override void Release()
    {
        SetTarget(null);
        if (EngineObject.Exists(_stage))
        {
            _stage!.Destroy();
        }
        _stage = null;
        base.Release();
    }
}
