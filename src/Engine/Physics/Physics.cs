namespace Engine;

/// <summary>
/// The engine's physics: separate worlds of 3D and 2D colliders whose trigger and collision enters and exits are
/// reported once a frame (the contacts step), and ray casts onto the 3D colliders. There is no contact response.
/// </summary>
public static class Physics
{
    internal static ContactSpace Space3D { get; } = new(flat: false);

    internal static ContactSpace Space2D { get; } = new(flat: true);

    /// <summary>The nearest live 3D collider that <paramref name="ray"/> meets within <paramref name="maxDistance"/>, or none.</summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        RaycastHit? nearest = null;
        var colliders = Space3D.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = (Collider)colliders[i];
            if (!collider.raycastTarget)
            {
                continue;
            }
            collider.UpdateShape();
            if (ShapeTests.Intersect(collider, ray) is { } distance && distance <= maxDistance && (nearest is null || distance < nearest.Value.Distance))
            {
                nearest = new RaycastHit(collider, ray.GetPoint(distance), distance);
            }
        }
        return nearest;
    }

    /// <summary>The contacts step: finds the overlaps of both worlds and delivers their enters and exits.</summary>
    internal static void Step()
    {
        Space3D.Step();
        Space2D.Step();
    }

    internal static void Reset()
    {
        Space3D.Clear();
        Space2D.Clear();
    }
}
