using Engine;

namespace Corvane.Render;

/// <summary>The configuration of one placeable unit, set in the scene and read by the script; its box is hidden outside edit mode.</summary>
public sealed class BuildingUnit : Component
{
    /// <summary>Flag for the script.</summary>
    public bool isSubUnit;

    /// <summary>Flag for the script.</summary>
    public bool isLand;

    /// <summary>Edit mode: when false on the first frame, the object of <see cref="box"/> is hidden.</summary>
    public bool isEdit;

    /// <summary>The unit's box.</summary>
    public Collider? box;

    /// <summary>For the script.</summary>
    public Collider? nav;

    /// <summary>For the script.</summary>
    public Transform[]? lands;

    /// <summary>For the script.</summary>
    public Transform[]? desks;

    /// <summary>For the script.</summary>
    public Transform[]? actions;

    protected override void OnFirstFrame()
    {
        if (!isEdit && Exists(box))
        {
            box!.SceneObject.SetActive(false);
        }
    }
}
