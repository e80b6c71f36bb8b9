using Engine;

namespace Corvane.Support;

/// <summary>
/// Keeps a UI element placed over its object: after every frame's updates the object's position is projected by
/// the main camera and the element moved there (<see cref="Point2DPlacer"/> places every marker in one pass); with
/// <c>auto</c> the element also follows the component's life.
/// </summary>
public sealed class Point2D : Component
{
    /// <summary>The UI element to place.</summary>
    public UIObject? target;

    private bool auto;

    /// <summary>The placer that places this marker, while it is live.</summary>
    internal Point2DPlacer? Placer { get; set; }

    /// <summary>The marker's slot in <see cref="Placer"/>.</summary>
    internal int PlacerSlot { get; set; }

    /// <summary>Sets the element to place and whether it follows this component's enabling, disabling and destruction.</summary>
    public void SetTarget(UIObject? target, bool auto)
    {
        this.target = target;
        this.auto = auto;
    }

    protected override void OnEnabled()
    {
        Point2DPlacer.Join(this);
        if (auto && target is not null)
        {
            target.Visible = true;
        }
    }

    protected override void OnDisabled()
    {
        Point2DPlacer.Leave(this);
        if (auto && target is not null)
        {
            target.Visible = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (auto)
        {
            target?.Dispose();
        }
    }

    protected override void OnQuitting() => auto = false;
}
