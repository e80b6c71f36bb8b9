namespace Engine;

/// <summary>The property of a transform that a tween animates.</summary>
internal enum TweenedProperty
{
    LocalScale,
    LocalPosition,
}
