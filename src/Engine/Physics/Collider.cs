namespace Engine;

/// <summary>Base of the 3D shapes that give a scene object a physical extent; they meet only other 3D colliders.</summary>
public abstract class Collider : ColliderBase
{
    private protected Collider()
    {
    }

    internal override ContactSpace Space => Physics.Space3D;
}
