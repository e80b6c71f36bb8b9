namespace Engine;

/// <summary>Base of the 2D shapes, which lie in the world's x-y plane and meet only other 2D colliders.</summary>
public abstract class Collider2D : ColliderBase
{
    private protected Collider2D()
    {
    }

    internal override ContactSpace Space => Physics.Space2D;
}
