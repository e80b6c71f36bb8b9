namespace Engine;

/// <summary>Base of the shapes that give a scene object a physical extent.</summary>
public abstract class Collider : Component
{
}
