namespace Engine;

/// <summary>The two world shapes colliders take.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
}
